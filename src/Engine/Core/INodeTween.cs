namespace TallyTowers.Engine;

/// <summary>Timed work that a node runs in its step, before its routines and update, and that dies with the node.</summary>
public interface INodeTween
{
    /// <summary>Advances by one frame; false once finished, and the node drops it.</summary>
    bool Advance(float scaledDelta, float unscaledDelta);

    /// <summary>Stops it; with <paramref name="complete"/> it first jumps to its end values and fires completion.</summary>
    void Kill(bool complete);
}
