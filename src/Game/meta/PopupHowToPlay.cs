using System.Globalization;
using TallyTowers.Engine;

namespace TallyTowers.Game.Meta;

/// <summary>
/// The "How to play" page, reached from the settings: every one-time tip of the levels on pages of a few, with arrows
/// between them. It stands in the settings popup's place while open; its close button goes back to the settings.
/// </summary>
public sealed class PopupHowToPlay : Component
{
    public const int TIPS_PER_PAGE = 5;
    /// <summary>The settings' own panel, hidden while this page shows.</summary>
    public Node? settings;
    public List<Node> pages = new();
    public Label? textPage;
    public int pageIndex;

    public static int PageCount => (Tips.All.Count + TIPS_PER_PAGE - 1) / TIPS_PER_PAGE;

    public void OpenOnClick()
    {
        MetaUi.Click();
        pageIndex = 0;
        settings?.SetActive(false);
        Node.SetActive(true);
        Display();
    }

    public void BackOnClick()
    {
        MetaUi.Click();
        Node.SetActive(false);
        settings?.SetActive(true);
    }

    public void NextPageOnClick()
    {
        MetaUi.Click();
        if (pageIndex >= pages.Count - 1) return;
        pageIndex++;
        Display();
    }

    public void PrevPageOnClick()
    {
        MetaUi.Click();
        if (pageIndex <= 0) return;
        pageIndex--;
        Display();
    }

    private void Display()
    {
        for (var i = 0; i < pages.Count; i++) pages[i].SetActive(i == pageIndex);
        if (textPage != null)
            textPage.Text = (pageIndex + 1).ToString(CultureInfo.InvariantCulture) + "/" + pages.Count.ToString(CultureInfo.InvariantCulture);
    }
}
