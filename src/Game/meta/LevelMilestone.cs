/*
 * Builds a row of markers at run time from a template node, one per level of the current segment,
 * and animates it with a coroutine. Show runs OnInit, which works out the counts and clears old
 * markers, and then OnDisplay, which creates, lights and places the new ones and starts
 * PlayAnimation. NextProcess takes the same route for the following segment, with nothing lit.
 * Marker k stands for level firstLevel + k throughout, and firstLevel is computed from MainModel
 * at each read, so the model's progress decides which segment is drawn.
 */
using System.Collections;
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Board;
using TallyTowers.Game.Core;

namespace TallyTowers.Game.Meta;

/// <summary>
/// The win screen's strip of level markers, from the level after the last bonus level (or level 1) to the next
/// bonus level, between the badges of this world and the next. Won levels are lit, special levels carry their
/// icon, and the next level to play blinks under a star.
/// </summary>
public sealed class LevelMilestone : Component
{
    public const string ANIM_SCALE_UP = "level-milestones-scale-up";
    public const string ANIM_SCALE_DOWN = "level-milestones-scale-down";
    public const string ANIM_IN = "level-milestones-in";
    /// <summary>The strip's and each marker's own animation.</summary>
    public const string ANIM_DEFAULT = "default";
    public const string ANIM_ITEM_BLIND = "item-milestone-blind";
    public const string NAME_ICON_STATE = "icon-state";
    public const int ITEMS_WITHOUT_BONUS = 10;
    /// <summary>Wide enough for ten markers, a few of them the larger special ones, side by side without touching.</summary>
    public static readonly Vector2 WideSize = new(1000, 259);
    public const float MARKER_INTERVAL = 1f / 12f;
    public const float OPENING_WAIT = 1f;

    public Node? objectItem;
    public Node? layout;
    public Image? imgBg1, imgBg2;
    public string[] bgs = Array.Empty<string>();
    public string imgItemLowOn = UiArt.MilestoneLowOn;
    public string imgItemHighOn = UiArt.MilestoneHighOn;
    public string imgItemHighOff = UiArt.MilestoneHigh;
    public string imgHardLevel = UiArt.IconHard;
    public string imgBonusLevel = UiArt.IconBonus;
    public string imgBossLevel = UiArt.IconBoss;
    public string imgDone = UiArt.TickMarker;
    public string imgYellowLow = UiArt.MilestoneLowNext;
    public string imgYellowHigh = UiArt.MilestoneHighNext;
    public Node? effectStar;
    /// <summary>Icons are drawn at this share of their sprite's size, so they sit on their markers.</summary>
    public float iconScale = 1f;

    /// <summary>
    /// Runs parallel to iconstates: entry k of both belongs to level firstLevel + k, so the two
    /// lists must be filled and emptied together.
    /// </summary>
    public List<Image> milestones = new();
    public List<Image> iconstates = new();
    /// <summary>
    /// Count of lit markers, and so also the index of the next marker to play; when it equals
    /// nItems the segment is complete and no marker blinks.
    /// </summary>
    public int value;
    public int nItems;
    /// <summary>
    /// Set by NextProcess to keep PlayAnimation from playing the strip's scale-up and scale-down
    /// clips, since ANIM_IN is played on the strip instead; OnInit clears it.
    /// </summary>
    public bool isNextProcess;
    public int backgroundIndex1, backgroundIndex2;
    /// <summary>The strip's size when it starts at level 1.</summary>
    public Vector2 narrowSize = new(900, 259);

    /// <summary>The index after the last bonus level below the current level index, or 1 when there is none.</summary>
    public int firstLevel => Math.Max(1, MainModel.GetLevelBonusPassed() + 1);

    /// <summary>Shows the strip for the level just played.</summary>
    public void Show(int level)
    {
        Node.SetActive(true);
        OnInit(level);
        OnDisplay(nItems);
    }

    public void OnInit(int level)
    {
        isNextProcess = false;
        nItems = CountItems();
        // Needs nItems first, as its upper limit. With firstLevel 11 and level 13 the value is 3:
        // levels 11 to 13 are lit and marker 3, level 14, is next.
        value = Math.Clamp(level - firstLevel + 1, 0, nItems);
        backgroundIndex1 = Math.Clamp(MainModel.backgroundIndex, 0, BackgroundArt.Count - 1);
        backgroundIndex2 = NextBackground(backgroundIndex1);
        ClearMarkers();
    }

    public void OnDisplay(int count)
    {
        SetBackground(imgBg1, backgroundIndex1);
        SetBackground(imgBg2, backgroundIndex2);
        Node.SizeDelta = firstLevel > 1 ? WideSize : narrowSize;
        // Without a template or a layout the backgrounds and the strip's size are still set, but
        // no marker is made and no animation starts.
        if (objectItem == null || layout == null) return;
        for (var k = 0; k < count; k++)
        {
            var marker = layout.AddChild(objectItem.Name + "-" + k);
            CopyLook(objectItem, marker);
            marker.SetActive(true);
            var image = marker.GetComponent<Image>()!;
            var icon = marker.Find(NAME_ICON_STATE)!.GetComponent<Image>()!;
            milestones.Add(image);
            iconstates.Add(icon);
            var type = EndlessCampaign.TypeAt(firstLevel + k);
            switch (type)
            {
                case GameConstant.LEVEL_TYPE_HARD: SetIcon(icon, image, imgHardLevel, Vector3.One); break;
                case GameConstant.LEVEL_TYPE_SUPERHARD: SetIcon(icon, image, imgHardLevel, new Vector3(1.8f, 1.6f, 1)); break;
                case GameConstant.LEVEL_TYPE_BONUS: SetIcon(icon, image, imgBonusLevel, new Vector3(1.1f, 0.8f, 1)); break;
                case GameConstant.LEVEL_TYPE_BOSS: SetIcon(icon, image, imgBossLevel, new Vector3(1f, 0.8f, 1)); break;
            }
        }
        // Must follow the loop above, whose SetIcon calls give special markers the unlit sprite
        // and would undo the lighting. A won special level trades its icon for the tick.
        for (var k = 0; k < value && k < milestones.Count; k++)
        {
            if (EndlessCampaign.TypeAt(firstLevel + k) == GameConstant.LEVEL_TYPE_NORMAL) SetSprite(milestones[k], imgItemLowOn);
            else
            {
                SetSprite(milestones[k], imgItemHighOn);
                SetIcon(iconstates[k], null, imgDone, new Vector3(1.6f, 1.2f, 1));
            }
        }
        PlaceMarkers();
        // A PlayAnimation still running from an earlier display reads the same fields and would
        // animate the new markers too, so it is stopped before the new one starts.
        StopAllRoutines();
        StartRoutine(PlayAnimation());
    }

    private IEnumerator PlayAnimation()
    {
        var strip = Node.GetComponent<UiAnimation>();
        effectStar?.SetActive(false);
        if (!isNextProcess) strip?.Play(ANIM_SCALE_UP);
        yield return new WaitForSeconds(OPENING_WAIT);
        // Pops the lit markers one after another. With value 3 the next marker starts to blink
        // about 1.33 seconds in: the 1 second wait plus four intervals of 1/12 second.
        for (var k = 0; k < value && k < milestones.Count; k++)
        {
            PlayMarker(milestones[k], ANIM_DEFAULT);
            yield return new WaitForSeconds(MARKER_INTERVAL);
        }
        // No marker is left to blink, so the strip plays its default clip and the star stays
        // hidden.
        if (value >= nItems || value >= milestones.Count)
        {
            strip?.Play(ANIM_DEFAULT);
            yield break;
        }
        var next = milestones[value];
        PlayMarker(next, ANIM_DEFAULT);
        yield return new WaitForSeconds(MARKER_INTERVAL);
        var normal = EndlessCampaign.TypeAt(firstLevel + value) == GameConstant.LEVEL_TYPE_NORMAL;
        SetSprite(next, normal ? imgYellowHigh : imgYellowLow);
        PlayMarker(next, ANIM_ITEM_BLIND);
        if (effectStar != null)
        {
            // The saved offset is written back after the change of parent, so the star sits
            // relative to the marker as it sat relative to the strip.
            var local = effectStar.AnchoredPosition;
            effectStar.SetParent(next.Node);
            effectStar.AnchoredPosition = local;
            effectStar.SetActive(true);
        }
        if (!isNextProcess) strip?.Play(ANIM_SCALE_DOWN);
    }

    /// <summary>The strip moves on to the segment after the next bonus level.</summary>
    public void NextProcess()
    {
        value = 0;
        isNextProcess = true;
        nItems = CountItems();
        // The old second badge becomes the first, so this must run before backgroundIndex2 is
        // advanced.
        backgroundIndex1 = backgroundIndex2;
        backgroundIndex2 = NextBackground(backgroundIndex1);
        ClearMarkers();
        OnDisplay(nItems);
        Node.GetComponent<UiAnimation>()?.Play(ANIM_IN);
    }

    // ---------- helpers ----------

    private int CountItems()
    {
        // Both ends count: firstLevel 11 and next bonus 20 give 10 markers. A missing bonus, -1,
        // gives -firstLevel, which is below zero because firstLevel is at least 1, and so falls
        // back to ITEMS_WITHOUT_BONUS.
        var items = NextBonus() - firstLevel + 1;
        return items < 0 ? ITEMS_WITHOUT_BONUS : items;
    }

    // The next bonus level may not be made yet: the campaign's plan says where it comes.
    private static int NextBonus()
    {
        var next = MainModel.GetLevelBonusNext();
        if (next >= 0 || !EndlessCampaign.GoesOn) return next;
        // Looks only at indices from LevelCount up. With LevelCount 100, ShippedCount 50 and level
        // 40 it tests 100 to 149, and -1 is returned if none of them is a bonus level.
        for (var n = Math.Max(MainModel.level, MainModel.LevelCount); n < MainModel.LevelCount + CampaignPlan.ShippedCount; n++)
            if (CampaignPlan.TypeOf(n) == GameConstant.LEVEL_TYPE_BONUS) return n;
        return -1;
    }

    private static int NextBackground(int index) => index >= BackgroundArt.Count - 1 ? 0 : index + 1;

    private void SetBackground(Image? image, int index)
    {
        // The indices wrap by BackgroundArt.Count, not by the length of bgs, so an index beyond
        // bgs leaves the image's sprite as it is.
        if (image != null && index >= 0 && index < bgs.Length) image.Sprite = bgs[index];
    }

    private void ClearMarkers()
    {
        // The star stays with the strip while its marker goes.
        if (effectStar != null && effectStar.Parent != Node && !effectStar.IsDestroyed)
        {
            var local = effectStar.AnchoredPosition;
            effectStar.SetParent(Node);
            effectStar.AnchoredPosition = local;
            effectStar.SetActive(false);
        }
        // Icons need no destroying of their own, as each is a child of its marker.
        foreach (var m in milestones) m.Node.Destroy();
        milestones = new List<Image>();
        iconstates = new List<Image>();
    }

    private void PlaceMarkers()
    {
        if (layout == null || milestones.Count == 0) return;
        var width = layout.Size.X;
        // Ten markers have nine gaps: a width of 900 gives a spacing of 100, from -450 to 450. A
        // single marker would divide by zero, so it goes in the middle.
        var spacing = milestones.Count > 1 ? width / (milestones.Count - 1) : 0;
        var left = milestones.Count > 1 ? -width / 2 : 0;
        for (var k = 0; k < milestones.Count; k++) milestones[k].Node.AnchoredPosition = new Vector2(left + k * spacing, 0);
    }

    private static void CopyLook(Node template, Node marker)
    {
        marker.SizeDelta = template.SizeDelta;
        var look = template.GetComponent<Image>();
        // The image and the icon child are added even when the template lacks them, which
        // OnDisplay relies on when it fetches both without a null check.
        marker.AddComponent(new Image { Sprite = look?.Sprite, RaycastTarget = false, PreserveAspect = true });
        var icon = marker.AddChild(NAME_ICON_STATE);
        var iconLook = template.Find(NAME_ICON_STATE);
        icon.SizeDelta = iconLook?.SizeDelta ?? Vector2.Zero;
        icon.AnchoredPosition = iconLook?.AnchoredPosition ?? Vector2.Zero;
        icon.AddComponent(new Image { Sprite = iconLook?.GetComponent<Image>()?.Sprite, RaycastTarget = false, PreserveAspect = true });
        icon.SetActive(iconLook?.ActiveSelf ?? false);
        marker.AddComponent(MarkerAnimation());
    }

    /// <summary>A marker's own pop and the blinking of the next marker.</summary>
    public static UiAnimation MarkerAnimation()
    {
        var anim = new UiAnimation();
        anim.Clip(ANIM_DEFAULT, n => n.PunchScale(new Vector3(0.35f, 0.35f, 0), 0.35f, 6, 0.6f));
        anim.Clip(ANIM_ITEM_BLIND, n =>
        {
            // The pop lasts 0.35 seconds but the blink follows it after 1/12 second, so the scale
            // may be mid-punch; the reset makes the endless swing run between 1 and 1.25.
            n.LocalScale = Vector3.One;
            return n.ScaleTo(1.25f, 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        });
        return anim;
    }

    private void SetIcon(Image icon, Image? marker, string sprite, Vector3 scale)
    {
        icon.Sprite = sprite;
        icon.SetNativeSize();
        icon.Node.LocalScale = scale * iconScale;
        icon.Node.SetActive(true);
        // A null marker changes the icon alone, which lets a won special level keep its lit
        // sprite.
        if (marker != null) SetSprite(marker, imgItemHighOff);
    }

    private static void SetSprite(Image image, string sprite)
    {
        image.Sprite = sprite;
        image.SetNativeSize();
    }

    private static void PlayMarker(Image marker, string clip) => marker.Node.GetComponent<UiAnimation>()?.Play(clip);
}
