/*
 * Checks how a registered template turns into nodes: its factory runs anew for each Instantiate
 * call, and a failure gives null instead of an exception. Both tests first clear the runtime and
 * the template registry, because that state is static and would carry over from one test to the
 * next.
 */
namespace TallyTowers.Engine.Tests;

public class TemplateTests
{
    private sealed class Counter : Component
    {
        public int Awakes;
        protected override void Awake() => Awakes++;
    }

    [Fact]
    public void EachCopyIsAFreshSubtreeThatWakesUnderItsParent()
    {
        Runtime.ResetAll();
        Templates.UnregisterAll();
        Templates.Register("Enemy", () =>
        {
            var n = new Node("enemy") { Tag = "Enemy" };
            n.AddComponent<Counter>();
            n.AddChild("number");
            return n;
        });
        var floor = Runtime.SceneNode.AddChild("floor");

        var a = Templates.Instantiate("Enemy", floor)!;
        var b = Templates.Instantiate("Enemy", floor)!;

        Assert.NotSame(a, b);
        Assert.NotSame(a.Find("number"), b.Find("number"));
        Assert.Equal(new[] { a, b }, floor.Children);
        // The factory adds the component while the node still has no parent, so a count of exactly
        // 1 shows that building and then parenting do not wake it twice.
        Assert.All(new[] { a, b }, n => Assert.Equal(1, n.GetComponent<Counter>()!.Awakes));
        Assert.Equal(2, Runtime.FindAllWithTag("Enemy").Count);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("broken")]
    public void ATemplateThatCannotBeMadeGivesNullAndOneLogLine(string key)
    {
        Runtime.ResetAll();
        Templates.UnregisterAll();
        Log.StartCapture();
        Templates.Register("broken", () => throw new InvalidOperationException("art missing"));
        var parent = Runtime.SceneNode.AddChild("parent");

        Assert.Null(Templates.Instantiate(key, parent));
        Assert.Equal(0, parent.ChildCount);
        // The key "missing" is not registered and "broken" throws in its factory; both must log
        // one line that names the key.
        Assert.Single(Log.Captured, l => l.StartsWith("=====", StringComparison.Ordinal) && l.Contains(key));
    }
}
