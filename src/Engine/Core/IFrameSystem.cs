namespace TallyTowers.Engine;

/// <summary>A piece of the frame loop outside the tree: pointer dispatch before the update pass, contacts after it.</summary>
public interface IFrameSystem
{
    void BeforeUpdate() { }
    void AfterUpdate() { }
    /// <summary>Called when everything is reset (tests start afresh).</summary>
    void Reset() { }
}
