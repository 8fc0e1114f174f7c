namespace TallyTowers.Game.Art;

/// <summary>Sprite ids of the towers. Floors are 600 × 220 with their four places 150 apart from x = 75.</summary>
public static class CastleArt
{
    /// <summary>Enemy tower body: grey stone, stretches upwards with the floors (680 × 400).</summary>
    public const string BodyRed = "castle/body-red";
    /// <summary>Enemy tower foundation with its gate (760 × 170).</summary>
    public const string BaseRed = "castle/base-red";
    /// <summary>Enemy tower roof: red tiles, battlements and a red flag (760 × 420).</summary>
    public const string RoofRed = "castle/roof-red";
    /// <summary>One enemy floor: stone room over a plank platform with four place marks (600 × 220).</summary>
    public const string FloorRed = "castle/floor-red";
    /// <summary>The hero's tower body: pale blue stone (680 × 400).</summary>
    public const string BodyBlue = "castle/body-blue";
    /// <summary>The hero's tower foundation (760 × 170).</summary>
    public const string BaseBlue = "castle/base-blue";
    /// <summary>The hero's tower roof: blue tiles and a blue flag (760 × 420).</summary>
    public const string RoofBlue = "castle/roof-blue";
    /// <summary>One floor of the hero's tower (600 × 220).</summary>
    public const string FloorBlue = "castle/floor-blue";
    /// <summary>Highlight outline of a floor that accepts the dragged hero (620 × 240, hollow).</summary>
    public const string FloorStroke = "castle/floor-stroke";
    /// <summary>Brighter outline of the floor under the dragged hero (620 × 240).</summary>
    public const string FloorStrokeHover = "castle/floor-stroke-hover";
    /// <summary>Closed padlock hung on a locked floor (140 × 170).</summary>
    public const string Padlock = "castle/padlock";
    /// <summary>Open padlock, shackle raised (140 × 190).</summary>
    public const string PadlockOpen = "castle/padlock-open";
    /// <summary>Shadow ellipse under a unit standing in a place (140 × 36).</summary>
    public const string PlaceShadow = "castle/place-shadow";
    /// <summary>Green stalk segment of the bean levels, stretches upwards (120 × 400).</summary>
    public const string BeanStalk = "castle/bean-stalk";
    /// <summary>Leafy platform a bean-level floor stands on (600 × 90).</summary>
    public const string BeanLeaf = "castle/bean-leaf";
}

/// <summary>Sprite ids of the map objects standing in places (about 160 × 160 each).</summary>
public static class ObjectArt
{
    /// <summary>Roast drumstick: multiplies the number.</summary>
    public const string Food = "objects/food";
    /// <summary>Round knight's shield: multiplies the number.</summary>
    public const string Shield = "objects/shield";
    /// <summary>Black bomb with a lit fuse: divides the number.</summary>
    public const string Boom = "objects/boom";
    /// <summary>Thorny bramble trap: subtracts from the number.</summary>
    public const string Flax = "objects/flax";
    /// <summary>Cracked stone pillar blocking the way: subtracts from the number.</summary>
    public const string Pillar = "objects/pillar";
    /// <summary>Green badge with a plus.</summary>
    public const string Plus = "objects/plus";
    /// <summary>Gold badge with a times sign.</summary>
    public const string Multiply = "objects/multiply";
    /// <summary>Purple badge with a division sign.</summary>
    public const string Divide = "objects/divide";
    /// <summary>Red badge with a minus.</summary>
    public const string Subtract = "objects/subtract";
    /// <summary>The default weapon lying in a place: the plain sword across a glow (150 × 150).</summary>
    public const string WeaponDefault = "objects/weapon-default";
    /// <summary>Golden key that opens a locked floor (170 × 90).</summary>
    public const string Key = "objects/key";
    /// <summary>Treasure-chest key, jewelled, that flies to the key counter (170 × 90).</summary>
    public const string KeySpecial = "objects/key-special";
    /// <summary>Soft yellow glow behind keys and pickups (200 × 200).</summary>
    public const string Glow = "objects/glow";
    /// <summary>Closed treasure chest (200 × 170).</summary>
    public const string Chest = "objects/chest";
    /// <summary>Open treasure chest spilling gold (200 × 210).</summary>
    public const string ChestOpen = "objects/chest-open";
    /// <summary>Steel plate in a shield's shape that carries a shielded minion's shield number (100 × 110).</summary>
    public const string ShieldBadge = "objects/shield-badge";
    /// <summary>Star burst shown when an object acts (220 × 220).</summary>
    public const string Burst = "objects/burst";
    /// <summary>Arrow shot by archers (120 × 24).</summary>
    public const string Arrow = "objects/arrow";
    /// <summary>Meteor falling in the boss-girl scene (170 × 170).</summary>
    public const string Meteor = "objects/meteor";
    /// <summary>Red cartoon splash of a blow landing (160 × 160).</summary>
    public const string Blood = "objects/blood";
    /// <summary>A tongue of flame, for meteor impacts and burning things (120 × 160).</summary>
    public const string Flame = "objects/flame";
    /// <summary>A grey smoke puff (160 × 120).</summary>
    public const string Smoke = "objects/smoke";
    /// <summary>The lilac puff of magic an enemy summoned by the boss girl appears in (200 × 160).</summary>
    public const string CloudPuff = "objects/cloud-puff";
    /// <summary>Confetti burst of a win (300 × 300).</summary>
    public const string Confetti = "objects/confetti";
    /// <summary>The race's traffic light: a pale lamp on a post, tinted red or green (120 × 260).</summary>
    public const string TrafficLight = "objects/traffic-light";
    /// <summary>Finish tape of the race, red and white (1080 × 80).</summary>
    public const string Barrier = "objects/barrier";
}

/// <summary>
/// Weapon pictures "weapons/1" … "weapons/15", rising in grandeur: each sword laid on the diagonal of a
/// 150 × 150 square (its natural size fits a place). The rigs hold upright versions, "chars/sword/1" … (120 × 300).
/// </summary>
public static class WeaponArt
{
    public const string Prefix = "weapons/";
    public const int First = 1;
    public const int Last = 15;
    public const float PictureSize = 150;

    /// <summary>The sprite id of the picture of weapon <paramref name="n"/> (1 to 15).</summary>
    public static string Id(int n) => Prefix + n;

    /// <summary>The upright sword <paramref name="n"/> a character holds, grip at the bottom.</summary>
    public static string RigPart(int n) => "chars/sword/" + n;
}

/// <summary>In-level backgrounds "bgs/bg-0" … "bgs/bg-4", portrait 1080 × 1920.</summary>
public static class BackgroundArt
{
    public const string Prefix = "bgs/bg-";
    public const int Count = 5;

    /// <summary>The sprite id of background <paramref name="n"/> (0 to 4).</summary>
    public static string Id(int n) => Prefix + n;

    /// <summary>Home screen: the hero's castle on a hill under a bright sky (1080 × 1920).</summary>
    public const string Home = "bgs/home";
    /// <summary>Loading screen: dusk sky with a row of tower silhouettes (1080 × 1920).</summary>
    public const string Loading = "bgs/loading";
    /// <summary>Arena: a sand ring inside stone stands with banners (1080 × 1920).</summary>
    public const string Arena = "bgs/arena";
    /// <summary>The race field: grass lanes towards a finish line near the top (1080 × 1920).</summary>
    public const string Race = "bgs/race";
}

/// <summary>Sprite ids of the screens: buttons, panels, icons.</summary>
public static class UiArt
{
    /// <summary>Green button (360 × 140).</summary>
    public const string ButtonGreen = "ui/button-green";
    /// <summary>Blue button (360 × 140).</summary>
    public const string ButtonBlue = "ui/button-blue";
    /// <summary>Orange button (360 × 140).</summary>
    public const string ButtonOrange = "ui/button-orange";
    /// <summary>Grey look of a disabled button (360 × 140).</summary>
    public const string ButtonGrey = "ui/button-grey";
    /// <summary>Red round close button with a cross (110 × 110).</summary>
    public const string ButtonClose = "ui/button-close";
    /// <summary>Round blue button behind icons (150 × 150).</summary>
    public const string ButtonRound = "ui/button-round";
    /// <summary>Cream panel with a wooden border (800 × 900).</summary>
    public const string Panel = "ui/panel";
    /// <summary>Popup frame with a blue header band (900 × 1100).</summary>
    public const string Popup = "ui/popup";
    /// <summary>Dark translucent strip behind counters (360 × 90).</summary>
    public const string CounterStrip = "ui/counter-strip";
    /// <summary>Dark rounded toast behind the message line, with a light rim (960 × 150).</summary>
    public const string Toast = "ui/toast";
    /// <summary>Gold coin (100 × 100).</summary>
    public const string Coin = "ui/coin";
    /// <summary>Blue diamond (100 × 100).</summary>
    public const string Diamond = "ui/diamond";
    /// <summary>Key slot of the counter, filled (90 × 90).</summary>
    public const string KeyOn = "ui/key-on";
    /// <summary>Key slot of the counter, empty (90 × 90).</summary>
    public const string KeyOff = "ui/key-off";
    /// <summary>Progress bar frame (600 × 60).</summary>
    public const string BarFrame = "ui/bar-frame";
    /// <summary>Progress bar fill, green (600 × 60).</summary>
    public const string BarFill = "ui/bar-fill";
    /// <summary>Progress bar fill, gold (600 × 60).</summary>
    public const string BarFillGold = "ui/bar-fill-gold";
    /// <summary>Gold star (120 × 120).</summary>
    public const string Star = "ui/star";
    /// <summary>Empty star slot (120 × 120).</summary>
    public const string StarOff = "ui/star-off";
    /// <summary>Red title ribbon with folded ends (800 × 170).</summary>
    public const string Ribbon = "ui/ribbon";
    /// <summary>Gold rays behind a reward (600 × 600).</summary>
    public const string Rays = "ui/rays";
    /// <summary>The card the treasure's best prize stands on (640 × 330).</summary>
    public const string PrizeCard = "ui/prize-card";
    /// <summary>The win screen's sky: a gradient stretched over the whole window.</summary>
    public const string EndWinSky = "ui/end-win-sky";
    /// <summary>Confetti falling over the win screen (1080 × 1920, kept in shape).</summary>
    public const string EndWinConfetti = "ui/end-win-confetti";
    /// <summary>The lose screen's dusk sky: a gradient stretched over the whole window.</summary>
    public const string EndLoseSky = "ui/end-lose-sky";
    /// <summary>Slow grey clouds over the lose screen (1080 × 1920, kept in shape).</summary>
    public const string EndLoseClouds = "ui/end-lose-clouds";
    public const string SoundOn = "ui/sound-on";
    public const string SoundOff = "ui/sound-off";
    public const string MusicOn = "ui/music-on";
    public const string MusicOff = "ui/music-off";
    public const string VibrationOn = "ui/vibration-on";
    public const string VibrationOff = "ui/vibration-off";
    /// <summary>Gear of the settings button.</summary>
    public const string Settings = "ui/settings";
    public const string Home = "ui/home";
    public const string Replay = "ui/replay";
    public const string Skip = "ui/skip";
    public const string Next = "ui/next";
    /// <summary>Video-camera badge of buttons paid by watching an advertisement.</summary>
    public const string Ads = "ui/ads";
    /// <summary>Padlock icon of locked levels, skins and challenges (100 × 110).</summary>
    public const string Lock = "ui/lock";
    /// <summary>Green tick of a passed challenge.</summary>
    public const string Tick = "ui/tick";
    /// <summary>The level strip's mark of a special level done: a tick the size of one marker (44 × 44), so it covers no neighbour.</summary>
    public const string TickMarker = "ui/tick-marker";
    /// <summary>Red cross of a failed challenge.</summary>
    public const string Cross = "ui/cross";
    /// <summary>Pointing hand of the tutorials (160 × 200, fingertip at the top left).</summary>
    public const string Hand = "ui/hand";
    /// <summary>Pointer of the multiplier row, pointing down (80 × 100).</summary>
    public const string ArrowDown = "ui/arrow-down";
    /// <summary>Plain white image of the full-screen fades (4 × 4).</summary>
    public const string Fade = "ui/fade";
    /// <summary>One cell of the win screen's multiplier row (140 × 110).</summary>
    public const string SpinCell = "ui/spin-cell";
    /// <summary>Gold cell of the best multiplier (140 × 110).</summary>
    public const string SpinCellBest = "ui/spin-cell-best";
    /// <summary>Podium of the worn skin in the shop (260 × 120).</summary>
    public const string PodiumUsed = "ui/podium-used";
    /// <summary>Podium of an owned skin (260 × 120).</summary>
    public const string PodiumBought = "ui/podium-bought";
    /// <summary>Podium of a skin not yet owned (260 × 120).</summary>
    public const string PodiumLocked = "ui/podium-locked";
    /// <summary>Level button of a passed level (150 × 150).</summary>
    public const string LevelPassed = "ui/level-passed";
    /// <summary>Level button of the current level (150 × 150).</summary>
    public const string LevelCurrent = "ui/level-current";
    /// <summary>Level button of a locked level (150 × 150).</summary>
    public const string LevelLocked = "ui/level-locked";
    /// <summary>Small milestone marker of a normal level, not reached / reached (60 × 60).</summary>
    public const string MilestoneLow = "ui/milestone-low";
    public const string MilestoneLowOn = "ui/milestone-low-on";
    /// <summary>Big milestone marker of a special level, not reached / reached (90 × 90).</summary>
    public const string MilestoneHigh = "ui/milestone-high";
    public const string MilestoneHighOn = "ui/milestone-high-on";
    /// <summary>The next level's marker on the milestone strip, small / big, lit yellow (60 × 60 / 90 × 90).</summary>
    public const string MilestoneLowNext = "ui/milestone-low-next";
    public const string MilestoneHighNext = "ui/milestone-high-next";
    /// <summary>Round badge of in-level world <paramref name="n"/> (0 to 4) at the ends of the milestone strip (150 × 150).</summary>
    public static string WorldBadge(int n) => "ui/world-" + n;
    /// <summary>Skull of hard levels on the milestone strip (80 × 80).</summary>
    public const string IconHard = "ui/icon-hard";
    /// <summary>Gift of bonus levels (80 × 80).</summary>
    public const string IconBonus = "ui/icon-bonus";
    /// <summary>Crown of boss levels (80 × 80).</summary>
    public const string IconBoss = "ui/icon-boss";
    /// <summary>Small tower of the challenge cards (80 × 100).</summary>
    public const string IconTower = "ui/icon-tower";
    /// <summary>Crossed swords of the tap battle's balance marker (100 × 100).</summary>
    public const string IconBattle = "ui/icon-battle";
    /// <summary>Piggy bank picture, normal / full (260 × 220).</summary>
    public const string Pig = "ui/pig";
    public const string PigFull = "ui/pig-full";
    /// <summary>Red round notice dot with an exclamation mark (60 × 60).</summary>
    public const string Notice = "ui/notice";
    /// <summary>Shop / skin hanger icon (120 × 120).</summary>
    public const string IconShop = "ui/icon-shop";
    /// <summary>Trophy of the challenges button (120 × 120).</summary>
    public const string IconChallenge = "ui/icon-challenge";
    /// <summary>Crossed swords of the arena button (120 × 120).</summary>
    public const string IconArena = "ui/icon-arena";
    /// <summary>Dark translucent full-screen dimmer (4 × 4).</summary>
    public const string Dim = "ui/dim";
    /// <summary>Red vignette with blood running from the top edge, over the boss girl's offer (1080 × 1920, clear middle).</summary>
    public const string BloodMask = "ui/blood-mask";
    /// <summary>The game's title: "TALLY TOWERS" on a banner with a little tower (900 × 420).</summary>
    public const string Logo = "ui/logo";
    /// <summary>Soft pink glow behind the worn skin in the shop (260 × 300).</summary>
    public const string HighlightPink = "ui/highlight-pink";
    /// <summary>"TAP!" burst of the tap battle's prompt (300 × 200).</summary>
    public const string TapPrompt = "ui/tap-prompt";
    /// <summary>Dark rounded strip behind the message line (900 × 120).</summary>
    public const string MessageStrip = "ui/message-strip";
}

/// <summary>Backgrounds of the challenge cards (600 × 360).</summary>
public static class CardArt
{
    public const string Premium1 = "cards/premium-1";
    public const string Premium2 = "cards/premium-2";
    public const string Premium3 = "cards/premium-3";
    public const string Boss = "cards/boss";
    public const string Marble = "cards/marble";
    public const string Battle = "cards/battle";
    public const string Bridge = "cards/bridge";
    public const string Cake = "cards/cake";
}

/// <summary>Sprite ids of the game's own picture outside the game.</summary>
public static class AppArt
{
    /// <summary>The game's icon: the hero's blue tower on a sky tile, its number on the wall (512 × 512).</summary>
    public const string Icon = "app/icon";
}

/// <summary>Sprite ids of the daily reward's calendar and the lucky wheel.</summary>
public static class FeatureArt
{
    /// <summary>Eight coloured segments in a studded gold rim, the first centred at the top (600 × 600).</summary>
    public const string Wheel = "feature/wheel";
    /// <summary>The red arrowhead over the wheel, pointing down (120 × 150).</summary>
    public const string WheelPointer = "feature/wheel-pointer";
    public const string WheelHub = "feature/wheel-hub";
    /// <summary>A day's card of the calendar: taken (green), today's (orange), still to come (blue) (200 × 240).</summary>
    public const string DayTaken = "feature/day-taken";
    public const string DayToday = "feature/day-today";
    public const string DayLater = "feature/day-later";
    public const string IconWheel = "feature/icon-wheel";
    public const string IconCalendar = "feature/icon-calendar";
}
