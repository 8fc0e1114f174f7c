/*
 * Types into input fields through the host and checks the filtered text, the focus and the
 * end-of-edit event. NewField builds a fresh engine with one field and a list that collects what
 * OnEndEdit reports, so a test can check both the text and how often an edit ended. Typing reaches
 * a field only after a click has focused it, so the tests click first.
 */
using static TallyTowers.Engine.Tests.UiTestKit;

namespace TallyTowers.Engine.Tests;

public class UiInputFieldTests
{
    /// <summary>
    /// A limit of 0 means no limit. The field sits at y = 200, clear of the boxes that other tests
    /// place below the centre to click away from it.
    /// </summary>
    private static (HeadlessHost Host, InputField Field, List<string> Ended) NewField(InputContentType type = InputContentType.Standard, int limit = 0)
    {
        var host = new HeadlessHost();
        var node = Box("fieldKey", new(0, 200), new(600, 100), catches: false);
        node.AddComponent<Image>();
        var field = node.AddComponent<InputField>();
        field.ContentType = type;
        field.CharacterLimit = limit;
        field.PlaceholderText = "key";
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        host.Step();
        return (host, field, ended);
    }

    /// <summary>
    /// Integer keeps a minus only in first place: "-12a3-" becomes "-123" and "4-5" becomes "45".
    /// Tabs and line breaks are dropped even from standard text.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.Standard, 0, "a-1 b", "a-1 b")]
    [InlineData(InputContentType.Integer, 0, "-12a3-", "-123")]
    [InlineData(InputContentType.Integer, 0, "4-5", "45")]
    [InlineData(InputContentType.Standard, 3, "abcdef", "abc")]
    [InlineData(InputContentType.Standard, 0, "a\tb\n", "ab")]
    public void TypedTextIsFilteredByTypeAndLimit(InputContentType type, int limit, string typed, string expected)
    {
        var (host, field, _) = NewField(type, limit);

        host.Click(field.Node);
        foreach (var ch in typed) host.Type(ch.ToString());

        Assert.Equal(expected, field.Text);
        // Assigning the whole string at once must pass the same filter as typing it one character
        // at a time.
        field.Text = typed;
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void ClickFocusesBackspaceDeletesAndEnterEndsTheEdit()
    {
        var (host, field, ended) = NewField();
        host.Type("ignored");
        Assert.False(field.IsFocused);

        host.Click(field.Node);
        Assert.True(field.IsFocused);
        host.Type("gold");
        host.Type("", backspace: true);
        // The character arriving together with Enter is added before the edit ends, so "gol" ends
        // as "gol!".
        host.Type("!", enter: true);

        Assert.Equal("gol!", field.Text);
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "gol!" }, ended);
        Assert.Equal("gol!", field.TextLabel!.Text);
    }

    [Fact]
    public void APressElsewhereEndsTheEditAndTheCaretShowsOnlyWhileFocused()
    {
        var (host, field, ended) = NewField();
        Assert.True(field.Placeholder!.Node.ActiveSelf);
        Assert.Equal("key", field.Placeholder.Text);

        host.Click(field.Node);
        Assert.False(field.Placeholder.Node.ActiveSelf);
        // The text is still empty, so the label holds the caret alone; it must never become part
        // of Text.
        Assert.Equal("|", field.TextLabel!.Text);
        host.Type("7");
        host.Click(Box("elsewhere", new(0, -500), new(200, 200)));

        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "7" }, ended);
        Assert.Equal("7", field.TextLabel.Text);
        // The placeholder stays hidden after focus is lost because the field now holds "7".
        Assert.False(field.Placeholder.Node.ActiveSelf);
    }

    [Fact]
    public void FocusingAnotherFieldEndsTheFirst()
    {
        var (host, first, ended) = NewField();
        var second = Box("fieldValue", new(0, -200), new(600, 100)).AddComponent<InputField>();
        host.Step();

        host.Click(first.Node);
        host.Type("a");
        host.Click(second.Node);
        host.Type("b");

        Assert.Equal(("a", "b"), (first.Text, second.Text));
        // Only the first field's event feeds this list, and the second is still being edited, so
        // one entry proves that moving the focus ended the first edit once.
        Assert.Equal(new[] { "a" }, ended);
        Assert.Same(second, InputField.Focused);
    }
}
