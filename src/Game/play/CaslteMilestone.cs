using TallyTowers.Engine;
using TallyTowers.Game.Art;
using TallyTowers.Game.Board;

namespace TallyTowers.Game.Play;

/// <summary>The row of castle markers in the level's top menu, lit one by one as the castles are taken.</summary>
public sealed class CaslteMilestone : Component
{
    /// <summary>The first marker; the others are copies of its template.</summary>
    public Node? objectMilestone;
    /// <summary>Template key the copies are made from.</summary>
    public string milestoneTemplate = "";
    public string imgOn = UiArt.MilestoneHighOn;
    public int totalCastles;
    public List<Node> milestones = new();
    public int value;
    /// <summary>Distance between the centres of neighbouring markers, in canvas units.</summary>
    public float spacing = 110;

    /// <summary>One marker per enemy castle of the level, none lit.</summary>
    public void Init(int nCastles)
    {
        value = 0;
        totalCastles = nCastles;
        foreach (var m in milestones)
            if (m != objectMilestone) m.Destroy();
        milestones = new List<Node>();
        if (objectMilestone == null) return;
        milestones.Add(objectMilestone);
        for (var i = 1; i < nCastles; i++)
        {
            var copy = Templates.Instantiate(milestoneTemplate, Node);
            if (copy != null) milestones.Add(copy);
        }
        var left = -(milestones.Count - 1) * spacing / 2;
        for (var i = 0; i < milestones.Count; i++)
            milestones[i].AnchoredPosition = new System.Numerics.Vector2(left + i * spacing, 0);
    }

    /// <summary>Lights the next marker; past the last castle nothing changes.</summary>
    public void NextMilestone()
    {
        if (value >= totalCastles || value >= milestones.Count) return;
        var marker = milestones[value];
        BoardView.SetSprite(marker, imgOn);
        marker.PunchScale(new System.Numerics.Vector3(0.3f, 0.3f, 0), 0.4f, 5, 0.5f);
        value++;
    }
}
