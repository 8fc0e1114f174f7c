using System.Globalization;
using TallyTowers.Engine;
using TallyTowers.Game.Data;

namespace TallyTowers.Game.Core;

/// <summary>The skin catalogue of the model, the lists derived from it, and the operations on owned, worn and tried skins.</summary>
public static partial class MainModel
{
    public static SkinConfig skinConfig = new();
    /// <summary>Skins handed out for reaching a level, in catalogue order.</summary>
    public static List<RescueSkinInfo> rescueSkins = new();
    /// <summary>The next skin the free-skin bar fills towards, or null when none is left.</summary>
    public static RescueSkinInfo? nextRescueSkin;
    /// <summary>The level of the rescue skin before <see cref="nextRescueSkin"/>, or 0.</summary>
    public static int prevLevelUnlockSkin;
    /// <summary>Best prizes of the treasure chests, in catalogue order.</summary>
    public static List<int> treasureSkins = new();

    /// <summary>Reads the catalogue and derives the rescue list, the next rescue skin and the treasure list.</summary>
    public static void LoadSkinConfig()
    {
        skinConfig = SkinConfig.Load();
        GetRescueSkins();
        GetNextRescueSkin(level);
        GetTreasureSkins();
    }

    public static void GetRescueSkins()
    {
        rescueSkins = new List<RescueSkinInfo>();
        foreach (var info in skinConfig.skins)
            if (info.rescue > 0) rescueSkins.Add(new RescueSkinInfo(info.skin, info.rescue));
    }

    /// <summary>
    /// Takes the first rescue skin, in catalogue order, whose level is at least <paramref name="level"/>; the
    /// entry before it gives <see cref="prevLevelUnlockSkin"/>. With none left the previous level is kept.
    /// </summary>
    public static void GetNextRescueSkin(int level)
    {
        for (var i = 0; i < rescueSkins.Count; i++)
        {
            if (rescueSkins[i].levelUnlock < level) continue;
            nextRescueSkin = rescueSkins[i];
            prevLevelUnlockSkin = i == 0 ? 0 : rescueSkins[i - 1].levelUnlock;
            return;
        }
        nextRescueSkin = null;
    }

    /// <summary>The names of the treasure skins as numbers; a name that is not a decimal number is logged and left out.</summary>
    public static void GetTreasureSkins()
    {
        treasureSkins = new List<int>();
        foreach (var info in skinConfig.skins)
        {
            if (!info.treasure) continue;
            if (int.TryParse(info.skin, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
                treasureSkins.Add(number);
            else
                Log.Error($"========== treasure skin '{info.skin}' is not a number; it is not offered by the chests");
        }
    }

    /// <summary>The next best prize of the chests, or -1 when every treasure skin has been won.</summary>
    public static int GetCurrentTreasureSkin() =>
        currentTreasureSkinIndex >= 0 && currentTreasureSkinIndex < treasureSkins.Count ? treasureSkins[currentTreasureSkinIndex] : -1;

    public static void NextSkinTreasure()
    {
        currentTreasureSkinIndex++;
        Earned();
    }

    public static void AddUnlockSkin(string skin)
    {
        if (!unlockedSkins.Contains(skin)) unlockedSkins.Add(skin);
        Earned();
    }

    /// <summary>Wears the skin; <paramref name="list"/> is the shop's view of the owned skins and adds nothing.</summary>
    public static void UpdateSkinInfo(string skin, List<string>? list) => usedSkin = skin;

    /// <summary>Records the trial of a skin for the next level start.</summary>
    public static void AddTriedSkin(string skin)
    {
        triedSkins.Add(skin);
        isTryingSkin = true;
        tryingSkin = skin;
        Earned();
    }

    public static void ExpireTrySkin()
    {
        isTryingSkin = false;
        tryingSkin = "";
    }

    /// <summary>No catalogue and no derived lists: a fresh start for tests.</summary>
    private static void ResetSkinsForTests()
    {
        skinConfig = new SkinConfig();
        rescueSkins = new List<RescueSkinInfo>();
        nextRescueSkin = null;
        prevLevelUnlockSkin = 0;
        treasureSkins = new List<int>();
    }
}
