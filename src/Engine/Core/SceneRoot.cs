using System.Numerics;

namespace TallyTowers.Engine;

/// <summary>The top of a tree: the canvas rectangle (origin at its centre) that a scene, or the kept-across-scenes objects, hang under.</summary>
public sealed class SceneRoot
{
    internal SceneRoot(string name)
    {
        Node = new Node(name);
        Node.SetRootOf(this);
    }

    public Node Node { get; }
    public Vector2 Size => Canvas.Size;
}
