/*
 * Plays the showcase scene from start to finish without a window and checks what a player would
 * see and hear. The constructor boots the game on a headless host and takes one step, so the nodes
 * exist before a test looks them up by name. Tests then send pointer input through the host and
 * step time forward where an animation has to finish. Audio output, scenes and screen size are
 * shared static state, which Dispose puts back.
 */
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Scenes;

namespace TallyTowers.Desktop.Tests;

public class ShowcaseTests : IDisposable
{
    private readonly HeadlessHost _host;
    /// <summary>
    /// Field initialisers run before the constructor body, so this keeps the output that was in
    /// place before the host and the game were set up.
    /// </summary>
    private readonly ISoundOutput _output = Audio.Output;

    public ShowcaseTests()
    {
        _host = new HeadlessHost(new Vector2(540, 960));
        SceneManager.Unregister();
        GameBoot.Configure();
        _host.Start(ShowcaseScene.Name);
        _host.Step();
    }

    public void Dispose()
    {
        Audio.Output = _output;
        Audio.Muted = false;
        Runtime.ResetAll();
        SceneManager.Unregister();
        Canvas.SetScreenSize(new Vector2(540, 960));
    }

    private Node Token => _host.GetNode("token");
    private ShowcaseDropTarget Target(int i) => _host.GetNode("target-" + i).GetComponent<ShowcaseDropTarget>()!;

    [Fact]
    public void ShowcaseRunsWithoutErrors()
    {
        _host.StepSeconds(5);

        Assert.Equal(ShowcaseScene.Name, SceneManager.ActiveScene);
        Assert.Empty(_host.ErrorLines);
        Assert.True(_host.DrawList.Count > 10);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void TokenDroppedOnATargetStaysThere(int index)
    {
        var target = Target(index);

        _host.Drag(Token, target.Node);
        // Gives the token time to settle on the target before its position is compared.
        _host.StepSeconds(0.5f);

        Assert.Equal(1, target.Catches);
        Assert.Same(target, Token.GetComponent<ShowcaseToken>()!.RestingOn);
        Assert.True(Vector2.Distance(target.Node.CanvasPosition, Token.CanvasPosition) < 1f);
        Assert.Equal($"target-{index} caught it ×1", _host.GetNode("caught").GetComponent<Label>()!.Text);
        Assert.True(Token.CatchesPointer, "the token can be picked up again");
    }

    [Fact]
    public void TokenDroppedOnNothingFliesHome()
    {
        var token = Token.GetComponent<ShowcaseToken>()!;
        // The token first rests on a target, so the second drag also shows that leaving one clears
        // RestingOn.
        _host.Drag(Token, Target(1).Node);
        _host.StepSeconds(0.5f);

        _host.Drag(Token, new Vector2(400, -300));
        // Still away right after the drop: the way home takes ReturnSeconds and is not a jump.
        Assert.NotEqual(token.Home, Token.AnchoredPosition);
        _host.StepSeconds(ShowcaseToken.ReturnSeconds + 0.1f);

        Assert.Equal(token.Home, Token.AnchoredPosition);
        Assert.Null(token.RestingOn);
        // Neither being picked up again nor flying home counts as another catch.
        Assert.Equal(1, Target(1).Catches);
    }

    [Fact]
    public void TargetsLightUpOnlyWhileTheTokenIsDraggedOverThem()
    {
        var target = Target(1);
        var over = HeadlessHost.CentreOf(target.Node);

        _host.PointerMove(over);
        Assert.False(target.IsLit, "a bare pointer does not light a target");

        var from = HeadlessHost.CentreOf(Token);
        _host.PointerMove(from);
        _host.PointerDown(from);
        // Moves in eight small steps with the button held, as a real drag does, and stops over the
        // target without letting go.
        for (var i = 1; i <= 8; i++) _host.PointerMove(Vector2.Lerp(from, over, i / 8f));
        Assert.True(target.IsLit);
        Assert.False(Target(0).IsLit);
        Assert.Equal(ShowcaseDropTarget.Highlight, target.Node.GetComponent<Image>()!.Color);

        // Leaving the target must put the light out while the token is still held, so the release
        // comes after the check.
        _host.PointerMove(new Vector2(0, -900));
        Assert.False(target.IsLit);
        _host.PointerUp();
    }

    [Fact]
    public void ButtonClicksWithASoundAndMakesTheCharacterJump()
    {
        var sounds = new RecordingOutput();
        // Replaced after the scene has started, so the list holds only what the click plays.
        Audio.Output = sounds;

        _host.Click("bt-jump");

        Assert.Equal(new[] { ShowcaseSounds.ClickName }, sounds.Played);
        Assert.Equal("jump", _host.GetNode("demo").GetComponent<Skeleton>()!.GetCurrent(1)?.Name);
    }

    [Fact]
    public void CounterCountsUpOnItsLabel()
    {
        var counter = _host.GetNode("counter");
        var before = counter.GetComponent<ShowcaseCounter>()!.Value;

        _host.StepSeconds(1);

        var value = counter.GetComponent<ShowcaseCounter>()!.Value;
        // The counter gains about 20 a second; one either way allows for where the steps fall.
        Assert.InRange(value - before, 19, 21);
        Assert.Equal(value.ToString(), counter.GetComponent<Label>()!.Text);
    }

    private sealed class RecordingOutput : ISoundOutput
    {
        public List<string> Played { get; } = new();
        /// <summary>
        /// Notes the clip's name and returns the number played so far, so each sound gets its own
        /// voice number, from 1 up.
        /// </summary>
        public int Play(AudioClip clip, float volume, float pitch, bool loop) { Played.Add(clip.Name); return Played.Count; }
        public void Stop(int voice) { }
        public bool IsPlaying(int voice) => false;
        public void SetVolume(int voice, float volume) { }
        public void SetPitch(int voice, float pitch) { }
    }
}
