using System.Numerics;
using TallyTowers.Engine;

namespace TallyTowers.Game.Special;

/// <summary>
/// The giant beanstalk of a bean level: the level's castles are sections stacked up the stalk, each a zig-zag of
/// branches, and its crown sits on the topmost one. The level scene holds one whose template it copies per level.
/// </summary>
public sealed class Bean : Component
{
    /// <summary>Template key of the stalk.</summary>
    public string m_objectBean = "";
    /// <summary>The section inside the stalk: it carries a <see cref="Castle"/> and a child "roof"; its height is the distance between sections.</summary>
    public Node? m_inside;
    /// <summary>Template key the sections are copied from (<see cref="m_inside"/> is one copy of it).</summary>
    public string m_insideTemplate = "";
    /// <summary>The stalk's crown, moved onto the topmost castle.</summary>
    public Node? m_roof;

    public Node? Castle => m_inside;

    /// <summary>Height of one section in the stalk's units.</summary>
    public float SectionHeight => m_inside == null ? 0 : m_inside.Size.Y * m_inside.LocalScale.Y;

    /// <summary>Copies the stalk template under <paramref name="parentGame"/> at (0.85 x, 2 y).</summary>
    public void OnBuild(Node parentGame, string nameBean, float x, float y, out Bean? bean)
    {
        bean = null;
        var node = Templates.Instantiate(m_objectBean, parentGame);
        if (node == null) return;
        node.Name = nameBean;
        bean = node.GetComponent<Bean>();
        if (bean == null)
        {
            Log.Error($"========== Bean: template '{m_objectBean}' has no Bean");
            return;
        }
        SetPosition(node, 0.85f * x, 2 * y);
    }

    public static void SetPosition(Node target, float x, float y) => target.AnchoredPosition = new Vector2(x, y);

    /// <summary>Moves the crown under <paramref name="parent"/>, keeping its local placement, drawn behind the castle.</summary>
    public void SetParentRoof(Node parent)
    {
        if (m_roof == null) return;
        var anchored = m_roof.AnchoredPosition;
        m_roof.SetParent(parent);
        m_roof.AnchoredPosition = anchored;
        m_roof.SetAsFirstSibling();
    }
}
