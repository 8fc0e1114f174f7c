namespace TallyTowers.Game.Tests;

public class ArtPreviewTests
{
    // Writes the art as SVG sheets when ART_PREVIEW_DIR names a folder (for looking at the art without a window).
    [Fact]
    public void Preview_sheets_are_written_when_asked()
    {
        var dir = Environment.GetEnvironmentVariable("ART_PREVIEW_DIR");
        ArtLibrary.RegisterAll();
        var groups = ArtLibrary.SpriteIds.GroupBy(id => id.StartsWith("chars/") ? "chars" : id.Split('/')[0]);
        foreach (var g in groups)
        {
            var svg = ArtSvg.Sheet(g.Key == "bgs" ? g : g, g.Key == "bgs" ? 5 : 8, g.Key == "bgs" ? 400 : 220);
            Assert.StartsWith("<svg", svg);
            if (dir != null) File.WriteAllText(Path.Combine(dir, g.Key + ".svg"), svg);
        }
    }
}
