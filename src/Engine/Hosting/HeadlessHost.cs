using System.Numerics;

namespace TallyTowers.Engine;

/// <summary>
/// The real game without a window: fixed steps (1/60 s unless told otherwise) as fast as the processor allows, the draw list the
/// window would draw (built when read), and a scriptable pointer and keyboard for tests. Creating one resets the
/// runtime; then register scenes and call <see cref="Start"/>.
/// </summary>
public sealed class HeadlessHost
{
    /// <summary>Seconds of one step unless the host is told otherwise.</summary>
    public const float FrameTime = 1f / 60f;

    /// <summary>Pointer moves a <see cref="Drag(Node, Node, int)"/> takes between press and release.</summary>
    public const int DragMoves = 8;

    private Vector2 _pointer;
    private bool _down;
    private bool _present;
    // Readings made during the next frame, before where the pointer ends it.
    private readonly List<PointerSample> _pending = new();

    /// <summary>
    /// Resets the engine, installs input, an in-memory settings store, the window size and the random seed;
    /// <paramref name="frameStep"/> is the seconds of each step (a slow machine's frames are long).
    /// </summary>
    public HeadlessHost(Vector2? screenSize = null, int seed = 1, bool captureLog = true, float frameStep = FrameTime)
    {
        if (!(frameStep > 0)) throw new ArgumentOutOfRangeException(nameof(frameStep), frameStep, "a step lasts some time");
        FrameStep = frameStep;
        ResetEngine(screenSize, seed, captureLog);
    }

    /// <summary>
    /// The engine as a fresh headless run finds it: no objects or work, the scripted pointer installed, an empty
    /// in-memory settings store, a screen of <paramref name="screenSize"/> (a phone's by default), the random source
    /// seeded, and the log captured unless <paramref name="captureLog"/> is false. For tests that drive the engine
    /// without stepping a host.
    /// </summary>
    public static void ResetEngine(Vector2? screenSize = null, int seed = 1, bool captureLog = true)
    {
        Runtime.ResetAll();
        Input.Install();
        Settings.Store = new MemorySettingsStore();
        Canvas.SetScreenSize(screenSize ?? Canvas.ReferenceSize);
        GameRandom.Seed(seed);
        if (captureLog) Log.StartCapture();
    }

    private readonly DrawList _drawList = new();
    private long _drawListFrame = -1;

    /// <summary>
    /// The draw commands of the scene as it stands, as the window would draw them now. Built when read, once per
    /// frame: nothing draws on the headless host, so frames nobody looks at cost no drawing.
    /// </summary>
    public DrawList DrawList
    {
        get
        {
            if (_drawListFrame != Frames)
            {
                DrawListBuilder.Build(_drawList);
                _drawListFrame = Frames;
            }
            return _drawList;
        }
    }

    /// <summary>Seconds of each step.</summary>
    public float FrameStep { get; }

    /// <summary>
    /// Builds the draw list after every frame, as a window does (off by default: frames nobody looks at cost no drawing).
    /// What is out of view then behaves as in a window: idle rigs there stop their loops.
    /// </summary>
    public bool DrawsEveryFrame { get; set; }

    /// <summary>Frames stepped since the host was made.</summary>
    public long Frames { get; private set; }

    /// <summary>Log lines captured since the host was made.</summary>
    public IReadOnlyList<string> LogLines => Log.Captured;

    /// <summary>The captured lines that report an unexpected state.</summary>
    public IReadOnlyList<string> ErrorLines => Log.Captured.Where(l => l.StartsWith("=====", StringComparison.Ordinal)).ToArray();

    /// <summary>Builds the first registered scene, or the one named.</summary>
    public void Start(string? scene = null)
    {
        if (scene == null) SceneManager.StartFirst();
        else SceneManager.LoadScene(scene);
    }

    /// <summary>Runs whole frames: pointer and keys as set, then the frame loop.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            PointerState.BeginFrame(_present);
            foreach (var reading in _pending) PointerState.Add(reading.Position, reading.IsDown);
            _pending.Clear();
            PointerState.Add(_pointer, _down);
            Runtime.Step(FrameStep);
            // Typed keys belong to one frame only.
            KeyboardState.Set("", false, false);
            Frames++;
            if (DrawsEveryFrame) _ = DrawList;
        }
    }

    /// <summary>Runs frames for at least <paramref name="seconds"/> of unscaled time.</summary>
    public void StepSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / FrameStep - 1e-3f)));

    /// <summary>Steps until <paramref name="condition"/> holds; false if it did not within the time-out (in unscaled seconds).</summary>
    public bool TryRunUntil(Func<bool> condition, float timeoutSeconds = 10f)
    {
        var limit = (int)MathF.Ceiling(timeoutSeconds / FrameStep);
        for (var i = 0; i <= limit; i++)
        {
            if (condition()) return true;
            if (i < limit) Step();
        }
        return false;
    }

    /// <summary>Steps until <paramref name="condition"/> holds; throws a <see cref="TimeoutException"/> naming <paramref name="what"/> otherwise.</summary>
    public void RunUntil(Func<bool> condition, float timeoutSeconds = 10f, string what = "the condition")
    {
        if (TryRunUntil(condition, timeoutSeconds)) return;
        var errors = ErrorLines;
        var tail = errors.Count == 0 ? "" : " Last error line: " + errors[^1];
        throw new TimeoutException($"{what} did not come true within {timeoutSeconds} s of game time (frame {Frames}, scene '{SceneManager.ActiveScene}').{tail}");
    }

    // ---------- finding ----------

    public T? Find<T>() where T : class => Runtime.FindObject<T>();

    /// <summary>
    /// A node by path below the scene root or the kept root ("Canvas/popup/bt-ok"), or by a full
    /// <see cref="Node.Path"/> ("Scene/Canvas/popup/bt-ok"), else by name anywhere.
    /// </summary>
    public Node? FindNode(string pathOrName)
    {
        if (!pathOrName.Contains('/')) return Runtime.Find(pathOrName);
        var scene = Runtime.SceneNode;
        var kept = Runtime.KeptNode;
        if (pathOrName.StartsWith(scene.Name + "/", StringComparison.Ordinal)) return scene.Find(pathOrName[(scene.Name.Length + 1)..]);
        if (pathOrName.StartsWith(kept.Name + "/", StringComparison.Ordinal)) return kept.Find(pathOrName[(kept.Name.Length + 1)..]);
        return scene.Find(pathOrName) ?? kept.Find(pathOrName);
    }

    /// <summary>A node that must exist; throws naming it otherwise.</summary>
    public Node GetNode(string pathOrName) =>
        FindNode(pathOrName) ?? throw new InvalidOperationException($"no node '{pathOrName}' in scene '{SceneManager.ActiveScene}'");

    // ---------- pointer ----------

    /// <summary>The centre of a node's rectangle in canvas units.</summary>
    public static Vector2 CentreOf(Node node) => node.LocalToCanvas(node.LocalRect.Center);

    /// <summary>What the pointer would hit at a canvas point now.</summary>
    public static Node? HitTest(Vector2 canvasPoint) => PointerSystem.Raycast(canvasPoint);

    /// <summary>Moves the pointer (held or not) and runs one frame.</summary>
    public void PointerMove(Vector2 canvasPoint)
    {
        _pointer = canvasPoint;
        _present = true;
        Step();
    }

    /// <summary>Presses at a point and runs one frame.</summary>
    public void PointerDown(Vector2 canvasPoint)
    {
        _pointer = canvasPoint;
        _present = true;
        _down = true;
        Step();
    }

    /// <summary>Takes the pointer out of the window (nothing is hovered) and runs one frame.</summary>
    public void PointerLeave()
    {
        _present = false;
        Step();
    }

    /// <summary>Releases (at a point, or where the pointer is) and runs one frame.</summary>
    public void PointerUp(Vector2? canvasPoint = null)
    {
        if (canvasPoint is { } p) _pointer = p;
        _present = true;
        _down = false;
        Step();
    }

    /// <summary>Clicks a node at its centre as a player would: move there, press, release, a frame each.</summary>
    public void Click(Node node)
    {
        var at = CentreOf(node);
        RequireReachable(node, at, "click");
        PointerMove(at);
        PointerDown(at);
        PointerUp(at);
    }

    public void Click(string pathOrName) => Click(GetNode(pathOrName));

    /// <summary>Presses on <paramref name="node"/>, drags it in <paramref name="moves"/> frames onto the centre of <paramref name="onto"/> and releases there.</summary>
    public void Drag(Node node, Node onto, int moves = DragMoves) => Drag(node, CentreOf(onto), moves);

    public void Drag(string node, string onto, int moves = DragMoves) => Drag(GetNode(node), GetNode(onto), moves);

    /// <summary>Presses on <paramref name="node"/>, drags in <paramref name="moves"/> frames to a canvas point and releases there.</summary>
    public void Drag(Node node, Vector2 to, int moves = DragMoves)
    {
        var from = CentreOf(node);
        RequireReachable(node, from, "drag");
        DragPoints(from, to, moves);
    }

    /// <summary>A press at <paramref name="from"/>, <paramref name="moves"/> even moves to <paramref name="to"/>, and a release there.</summary>
    public void DragPoints(Vector2 from, Vector2 to, int moves = DragMoves)
    {
        PointerMove(from);
        PointerDown(from);
        moves = Math.Max(1, moves);
        for (var i = 1; i <= moves; i++) PointerMove(Vector2.Lerp(from, to, i / (float)moves));
        PointerUp(to);
    }

    /// <summary>
    /// A finger moving at a steady <paramref name="speed"/> (canvas units a second) from <paramref name="from"/>
    /// through <paramref name="press"/>, where it goes down without stopping, on to <paramref name="to"/>, where it
    /// lets go. The frames step as it goes; each frame is told the readings of its own stretch of time, as a window
    /// is: the press where it happened, then where the finger is when the frame looks.
    /// </summary>
    public void Stroke(Vector2 from, Vector2 press, Vector2 to, float speed)
    {
        if (!(speed > 0)) throw new ArgumentOutOfRangeException(nameof(speed), speed, "a finger that moves");
        PointerMove(from);
        var pressAt = Vector2.Distance(from, press) / speed;
        var releaseAt = pressAt + Vector2.Distance(press, to) / speed;
        Vector2 At(float t) => t <= pressAt
            ? Vector2.Lerp(from, press, pressAt <= 0 ? 1 : t / pressAt)
            : Vector2.Lerp(press, to, Math.Min(1, (t - pressAt) / (releaseAt - pressAt)));
        var pressed = false;
        for (var t = 0f; t < releaseAt || !pressed;)
        {
            var end = t + FrameStep;
            if (!pressed && pressAt <= end)
            {
                _pending.Add(new PointerSample(press, true));
                pressed = true;
            }
            _present = true;
            _down = pressed && end < releaseAt;
            _pointer = _down ? At(end) : to;
            Step();
            t = end;
        }
    }

    private static void RequireReachable(Node node, Vector2 at, string what)
    {
        var hit = HitTest(at);
        for (var n = hit; n != null; n = n.Parent)
            if (n == node) return;
        throw new InvalidOperationException(hit == null
            ? $"cannot {what} '{node.Path}': nothing catches the pointer at its centre {at}"
            : $"cannot {what} '{node.Path}': '{hit.Path}' is in front of it at {at}");
    }

    // ---------- keyboard and app ----------

    /// <summary>Types text (and optionally backspace or Enter) during one frame.</summary>
    public void Type(string text, bool backspace = false, bool enter = false)
    {
        KeyboardState.Set(text, backspace, enter);
        Step();
    }

    /// <summary>Presses navigation keys (arrows, Confirm, Tab) during one frame.</summary>
    public void Press(NavKeys keys)
    {
        Navigation.Set(keys);
        Step();
    }

    /// <summary>Presses the back key and runs a frame.</summary>
    public void Back()
    {
        AppEvents.RaiseBack();
        Step();
    }
}
