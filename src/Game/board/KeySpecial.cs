/*
 * Carries a claimed key to the counter in chained steps: OnClaim looks the counter up by tag,
 * shakes the key, flies it across and adds it to the count on landing. With no counter found, the
 * key is just hidden and nothing is counted.
 */
using System.Numerics;
using TallyTowers.Engine;
using TallyTowers.Game.Core;
using TallyTowers.Game.Services;

namespace TallyTowers.Game.Board;

/// <summary>The treasure-chest key lying on a floor; claimed when its floor is clear, it flies to the key counter.</summary>
public sealed class KeySpecial : Component
{
    /// <summary>Template key of the treasure-chest key.</summary>
    public const string TemplateKey = "KeySpecial";

    public KeyCount? _keyCount;
    public Skeleton? _anim;

    public void OnClaim()
    {
        _keyCount = Runtime.FindWithTag(GameConstant.TAG_KEY_COUNT)?.GetComponent<KeyCount>();
        if (_keyCount == null)
        {
            Log.Error("========== KeySpecial: no key counter tagged KeyCount");
            Node.SetActive(false);
            return;
        }
        var counter = _keyCount;
        // Fixed before the shake and flight, while the count still excludes this key: with one key
        // held, it is the second image.
        var flightTarget = counter.GetNextKeyPosition();
        _anim?.ClearTracks();
        GameController.ShowKeyCount();
        Node.ShakeRotation(0.5f, new Vector3(0, 0, 30), 30, 90, true).OnComplete(() =>
        {
            Node.SortOrder = GameConstant.SORT_ORDER_OBJECT_FLYING;
            Node.SetParent(counter.Node, true);
            Node.MoveTo(flightTarget, 1f).SetEase(Ease.Linear).OnComplete(() =>
            {
                Node.SetActive(false);
                counter.AddKey();
                AudioManager.Instance.Play(GameConstant.AUDIO_BOOST, 1f);
            });
        });
    }
}
