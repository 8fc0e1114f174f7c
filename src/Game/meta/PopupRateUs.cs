using System.Collections;
using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Core;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Meta;

/// <summary>
/// Five stars to rate the game. One to three stars close the popup after half a second; four or five turn to
/// the page that invites the player to the store. A new star within the half second replaces the pending step.
/// </summary>
public sealed class PopupRateUs : Component
{
    public const float NEXT_ACTION_DELAY = 0.5f;
    public const string STORE_URL = "market://details?id=";
    /// <summary>The application's package identifier on the store.</summary>
    public const string PACKAGE_ID = "com.tallytowers.game";

    public static readonly Color StarOn = Color.White;
    /// <summary>An unlit star is the grey star drawing, a shade softer: an empty slot waiting, not a black hole.</summary>
    public static readonly Color StarOff = new(0.92f, 0.92f, 0.95f);

    public Node? m_content1;
    public Node? m_content2;
    public Image[] m_stars = Array.Empty<Image>();

    /// <summary>Where the game runs; the store page is opened only on Android.</summary>
    public static bool IsAndroid { get; set; }

    protected override void OnEnable()
    {
        m_content1?.SetActive(true);
        m_content2?.SetActive(false);
        ActiveStar(-1);
    }

    public void Star1Onclick() => StarOnClick(1);
    public void Star2Onclick() => StarOnClick(2);
    public void Star3Onclick() => StarOnClick(3);
    public void Star4Onclick() => StarOnClick(4);
    public void Star5Onclick() => StarOnClick(5);

    private void StarOnClick(int stars)
    {
        MetaUi.Click();
        StopAllRoutines();
        ActiveStar(stars - 1);
        StartRoutine(DelayNextAction(stars - 1));
        TrackingManager.RateUs(stars);
        if (stars >= 4) TrackingManager.RateUsGood();
    }

    /// <summary>Lights the stars up to <paramref name="index"/> (0-based) and darkens the rest.</summary>
    public void ActiveStar(int index)
    {
        for (var i = 0; i < m_stars.Length; i++)
        {
            var lit = i <= index;
            m_stars[i].Color = lit ? StarOn : StarOff;
            m_stars[i].Sprite = lit ? UiArt.Star : UiArt.StarOff;
        }
    }

    public IEnumerator DelayNextAction(int index)
    {
        yield return new WaitForSeconds(NEXT_ACTION_DELAY);
        if (index <= 2)
        {
            GameController.ClosePopup(PopupType.RateUs);
            yield break;
        }
        m_content1?.SetActive(false);
        m_content2?.SetActive(true);
    }

    public void OkOnclick()
    {
        MetaUi.Click();
        if (IsAndroid) AppEvents.OpenUrl(STORE_URL + PACKAGE_ID);
        GameController.ClosePopup(PopupType.RateUs);
    }

    public void CloseOnclick()
    {
        MetaUi.Click();
        GameController.ClosePopup(PopupType.RateUs);
    }
}
