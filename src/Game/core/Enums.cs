namespace TallyTowers.Game.Core;

/// <summary>State of one place on a floor.</summary>
public enum SlotType
{
    Empty = 0,
    PlayerOn = 1,
    Minion = 2,
    Boss = 3,
    Obstacle = 4,
    Supplementary = 5,
}

/// <summary>How the hero reaches a position: jump there at once, glide, or stay.</summary>
public enum MoveType
{
    Blink = 0,
    Lerp = 1,
    DontMove = 2,
}

/// <summary>Kind of a target standing in a place.</summary>
public enum TargetType
{
    Enemy = 0,
    MapObject = 1,
    Ally = 2,
}

/// <summary>Key of the map-object asset registry.</summary>
public enum ObjectType
{
    Unknown = -1,
    BossGirl = 0,
}

/// <summary>State of one item of the skin shop.</summary>
public enum ItemSkinState
{
    Bought = 0,
    Used = 1,
    BuyGold = 2,
    BuyDiamond = 3,
    WatchAds = 4,
    Spin = 5,
    DailyReward = 6,
    Rescue = 7,
    Treasure = 8,
}

/// <summary>Content of a treasure chest.</summary>
public enum ChestType
{
    Gold = 0,
    Diamond = 1,
    Skin = 2,
    DiamondBestPrize = 3,
}

/// <summary>State of one challenge entry.</summary>
public enum ChallengeState
{
    Fail = 0,
    Pass = 1,
    Lock = 2,
    Skipped = 3,
}

/// <summary>Outcome of the last challenge level.</summary>
public enum ChallengeResult
{
    Lose = 0,
    Win = 1,
}

/// <summary>Which popup to open or close.</summary>
public enum PopupType
{
    Setting = 0,
    LevelSelect = 1,
    Skin = 2,
    LevelBonus = 3,
    LevelChallenge = 4,
    FreeSkin = 5,
    Treasure = 6,
    RateUs = 7,
    PiggyBank = 8,
    Cheat = 9,
    Challenge = 10,
    TryAgain = 11,
    LevelCutScene = 12,
    DailyReward = 13,
    LuckyWheel = 14,
}
