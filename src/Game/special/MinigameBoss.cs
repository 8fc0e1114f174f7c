using System.Collections;
using System.Globalization;
using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Data;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Special;

/// <summary>
/// The controller of the race: sets it up, pans over the field, waits for the entry cost, counts down, runs the clock,
/// turns the player's finger into the hero's running, finds and shoots whoever moved on red, and ends the level.
/// </summary>
public sealed class MinigameBoss : Component
{
    public const float FADE_TIME = 1f;
    public const float PAN_TIME = 2f;
    /// <summary>Each runner found moving lengthens the red light by this much (the time a guard takes to shoot).</summary>
    public const float SHOT_TIME = 0.2f;
    public const int SKIN_COUNT = 96;
    public const string TEXT_HINT = "Tap And Hold";
    public const string ANIM_ATTACK = "attack1";
    public static readonly string[] CountDown = { "3", "2", "1" };

    /// <summary>The controller of the running race.</summary>
    public static MinigameBoss? instance;
    /// <summary>The level's time limit in seconds.</summary>
    public static int maxTime { get; set; } = 60;

    public Node? background;
    public float _desBgXPosition, _desMeXPosition;
    public Node? desBgPosition;
    public Image? _fading;
    public Node? _topMenu, _countDown, _castleProcess;
    public Label? _textLevelIndex, textTime, textHint;
    public Collider2D? _finishCollider;
    public SquidPlayer[] players = Array.Empty<SquidPlayer>();
    public SquidPlayer? myPlayer;
    public Skeleton[] minions = Array.Empty<Skeleton>();
    public SquidBoss? boss;

    private float _startTime;
    private bool _timeOut;
    private bool _ready;
    private int _levelPlaying;
    private bool _pointerWasDown;
    private int _shotCounter;
    private bool _displayed;

    public bool isReady => _ready;
    public bool isTimeOut => _timeOut;

    protected override void Awake()
    {
        instance = this;
        SubscribeWhileEnabled(h => GameController.readyEvent += h, h => GameController.readyEvent -= h, OnReady);
        SubscribeWhileEnabled(h => GameController.onPlayLevelBoss += h, h => GameController.onPlayLevelBoss -= h, DisplayUI);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Forgets the running race: a fresh start for tests.</summary>
    internal static void ResetForTests()
    {
        instance = null;
        maxTime = 60;
        SquidBoss.ResetForTests();
    }

    protected override void Start()
    {
        Init();
        TrackingManager.StartLevel(_levelPlaying);
        Log.Info("TRACKING: Start level " + _levelPlaying.ToString(CultureInfo.InvariantCulture));
        if (_fading != null) _fading.FadeTo(0, FADE_TIME).SetEase(Ease.Linear).OnComplete(OpeningPan);
        else OpeningPan();
    }

    private void Init()
    {
        _levelPlaying = MainModel.levelPlaying;
        myPlayer?.SetSkin(MainModel.usedSkin);
        var skins = Enumerable.Range(1, SKIN_COUNT).ToList();
        foreach (var player in players)
        {
            if (skins.Count == 0) break;
            var i = GameRandom.Range(0, skins.Count);
            player.SetSkin(skins[i].ToString(CultureInfo.InvariantCulture));
            skins.RemoveAt(i);
        }
        var levels = MainModel.levelConfig.levels;
        maxTime = _levelPlaying >= 0 && _levelPlaying < levels.Count ? levels[_levelPlaying].countTime : 60;
        if (textTime != null) textTime.Text = maxTime.ToString(CultureInfo.InvariantCulture);
    }

    private void OpeningPan()
    {
        _fading?.Node.SetActive(false);
        if (myPlayer != null)
        {
            // The hero jogs to the start line; he stands idle there until the race begins.
            var hero = myPlayer;
            hero.skeleton?.Play(0, SquidPlayer.ANIM_RUN, true);
            hero.Node.AnchorMoveXTo(_desMeXPosition, PAN_TIME).OnComplete(() => hero.skeleton?.Play(0, SquidPlayer.ANIM_IDLE, true));
        }
        if (background == null)
        {
            OnPanEnd();
            return;
        }
        background.AnchorMoveXTo(_desBgXPosition, PAN_TIME).OnComplete(OnPanEnd);
    }

    private void OnPanEnd()
    {
        GameController.ShowRequireToPlay();
        if (!GameController.isPlayChallenge && !Record().require.isFree && !MainModel.IsChallengePaid(_levelPlaying)) return;
        DisplayUI();
    }

    private CastleModeConfig Record()
    {
        var levels = MainModel.levelConfig.levels;
        return _levelPlaying >= 0 && _levelPlaying < levels.Count ? levels[_levelPlaying] : new CastleModeConfig();
    }

    /// <summary>Shows the race's menu and counts down to the start.</summary>
    public void DisplayUI()
    {
        if (_displayed) return;
        _displayed = true;
        textHint?.Node.SetActive(true);
        if (_textLevelIndex != null) _textLevelIndex.Text = LevelNumber.Title(_levelPlaying) + " - Level Boss";
        _castleProcess?.SetActive(false);
        _countDown?.SetActive(true);
        _topMenu?.SetActive(true);
        StartRoutine(ICountDown());
    }

    private IEnumerator ICountDown()
    {
        foreach (var text in CountDown)
        {
            if (textHint != null) textHint.Text = text;
            yield return new WaitForSeconds(1);
        }
        if (textHint != null) textHint.Text = TEXT_HINT;
        AudioManager.Instance.StopAll();
        GameController.Ready();
    }

    private void OnReady()
    {
        _ready = true;
        _startTime = GameTime.Time;
        StartRoutine(ICountTime());
        // Players hold through the count-down: a finger already down starts the run now.
        if (PointerState.IsDown)
        {
            _pointerWasDown = true;
            Press();
        }
    }

    /// <summary>Seconds left on the clock.</summary>
    public float GetRemainTime() => _startTime - GameTime.Time + maxTime;

    private IEnumerator ICountTime()
    {
        var wait = new WaitForSeconds(1);
        while (true)
        {
            yield return wait;
            var remain = GetRemainTime();
            if (remain > 0)
            {
                if (textTime != null) textTime.Text = MathF.Round(remain, MidpointRounding.AwayFromZero).ToString(CultureInfo.InvariantCulture);
                continue;
            }
            TimeOut();
            yield break;
        }
    }

    private void TimeOut()
    {
        if (textTime != null) textTime.Text = "0";
        _timeOut = true;
        _ready = false;
        if (myPlayer != null && !myPlayer.dead) myPlayer.ForceDead();
        foreach (var player in players)
            if (!player.dead) player.ForceDead();
        boss?.Finish();
    }

    protected override void Update()
    {
        var down = PointerState.IsDown;
        // A press and release within one long frame still runs and stops the hero.
        var pressed = PointerState.Presses > 0 || (down && !_pointerWasDown);
        var released = !down && (_pointerWasDown || pressed);
        _pointerWasDown = down;
        if (pressed) Press();
        if (released) LetGo();
    }

    /// <summary>The finger goes down: the hero runs (from the start of the race on).</summary>
    public void Press()
    {
        if (!_ready || myPlayer == null || myPlayer.dead || !myPlayer.isMe) return;
        if (textHint != null) textHint.Text = "";
        myPlayer.Move();
    }

    /// <summary>The finger lifts: the hero stops where he is.</summary>
    public void LetGo()
    {
        if (!_ready || myPlayer == null || myPlayer.dead || !myPlayer.isMe) return;
        myPlayer.Stop();
    }

    /// <summary>Marks every runner as watched; returns 0.2 s for each one found moving.</summary>
    public float Search()
    {
        var time = 0f;
        if (myPlayer != null)
        {
            myPlayer.MustStop(true);
            if (!myPlayer.dead && myPlayer.IsMoving())
            {
                myPlayer.ForceDead();
                time += SHOT_TIME;
            }
        }
        foreach (var player in players)
        {
            if (player.dead) continue;
            player.MustStop(true);
            if (player.IsMoving()) time += SHOT_TIME;
        }
        return time;
    }

    /// <summary>The guards shoot, in turn, every runner still moving, the hero last.</summary>
    public IEnumerator KillPlayer()
    {
        _shotCounter = 0;
        var shot = new WaitForSeconds(SHOT_TIME);
        foreach (var player in players)
        {
            if (player.dead || !player.IsMoving()) continue;
            Shoot(player);
            yield return shot;
        }
        // Only a hero caught moving while watched is shot: the doll may already be turning away as the last
        // shot is fired, and a hero who runs on then has done nothing wrong.
        if (myPlayer == null || myPlayer.dead || !myPlayer.mustDead) yield break;
        Shoot(myPlayer);
        _ready = false;
        yield return null;
        GameController.LoseGame();
    }

    private void Shoot(SquidPlayer player)
    {
        if (minions.Length > 0) minions[_shotCounter % minions.Length].Play(0, ANIM_ATTACK, false);
        _shotCounter++;
        player.Finish();
    }

    /// <summary>The doll turns away: nobody is watched.</summary>
    public void UnLockAllPlayer()
    {
        myPlayer?.MustStop(false);
        foreach (var player in players) player.MustStop(false);
    }

    /// <summary>The hero crossed the barrier.</summary>
    public void Win()
    {
        if (_finishCollider != null) _finishCollider.Enabled = false;
        // The level scene's win reports the completion, as for every level.
        GameController.WinGame();
    }
}
