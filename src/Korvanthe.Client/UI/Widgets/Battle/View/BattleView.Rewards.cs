using System.Numerics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Text;
using Korvanthe.Game.Events;
using Korvanthe.Game.Services;

namespace Korvanthe.UI.Widgets.Battle;

// What a victory brings: coins and the dropped piece pop out where the last enemy fell and fly to the main
// screen's gold counter and bag, under a banner naming the cleared stage.
public sealed partial class BattleView
{
    private BattleRewardPresentation? _rewards;
    private IEquipmentService? _rewardEquipment;
    private RectTransform? _rewardBagTarget;
    private RectTransform? _rewardGoldTarget;
    private RectTransform? _rewardStageHeading;
    private Font? _rewardFont;
    private Vector2 _lastEnemyDropPoint;
    private bool _hasEnemyDropPoint;

    /// <summary>The presentation, built on first use from the targets the main screen gave.</summary>
    public BattleRewardPresentation RewardPresentation => _rewards ??= BuildRewards();

    public BattleRewardPresentation? BuiltRewardPresentation => _rewards;

    /// <summary>Where the last enemy fell, in <see cref="RewardMapRoot"/> space, when one has fallen this battle.</summary>
    public Vector2? LastEnemyDropPoint => _hasEnemyDropPoint ? _lastEnemyDropPoint : null;

    /// <summary>Where drops fly and which font their numbers use; a presentation already built is rebuilt from these on next use.</summary>
    public void ConfigureRewardPresentation(IEquipmentService? equipment, RectTransform? bagTarget, RectTransform? goldTarget, Font? font,
        RectTransform? stageHeading)
    {
        DisposeRewards();
        _rewardEquipment = equipment;
        _rewardBagTarget = bagTarget;
        _rewardGoldTarget = goldTarget;
        _rewardFont = font;
        _rewardStageHeading = stageHeading;
    }

    private BattleRewardPresentation BuildRewards()
    {
        var viewport = _nodes.Viewport;
        var overlay = Node.GetComponentInParent<Korvanthe.Engine.Layout.Canvas>()?.RootCanvas.Rect ?? viewport;
        var font = _rewardFont ?? _nodes.HintLabel.Font ?? Host?.DefaultFont;
        return new BattleRewardPresentation(viewport, RewardMapRoot, overlay, _rewardGoldTarget, _rewardBagTarget, RewardCoinSprite, font,
            _rewardStageHeading);
    }

    private void OnBattleRewardGranted(BattleRewardGranted e)
    {
        if (!IsActiveAndEnabled || !Node.ActiveInHierarchy || e.StageId != _stageId)
        {
            return;
        }

        var root = RewardMapRoot;
        var source = root.LocalToWorldPoint(_hasEnemyDropPoint ? _lastEnemyDropPoint : root.LocalRect.Center);
        var equipment = _rewardEquipment?.GetByUid(e.EquipmentUid);
        RewardPresentation.ShowRewards(e, equipment, new Vector3(source, 0f));
    }

    private void ShowVictoryBanner(int stageId, float duration) => RewardPresentation.ShowVictory(stageId, duration);

    /// <summary>Where a dying enemy's drops come from: its feet, else the bottom of its art, else just above its slot's bottom edge.</summary>
    private void RememberDropPoint(UnitSlotView slot)
    {
        var rect = slot.Rect.LocalRect;
        var point = slot.Rect.LocalToWorldPoint(new Vector2(rect.Center.X, rect.YMin + 12f));
        var art = slot.ArtInstance;
        if (art != null && art.FindChild(UnitSlotView.FeetNodeName) is { } feet)
        {
            point = feet.Rect.WorldPosition;
        }
        else if (art != null)
        {
            var artRect = art.Rect.LocalRect;
            point = art.Rect.LocalToWorldPoint(new Vector2(artRect.Center.X, artRect.YMin + 4f));
        }

        if (slot.Node.Parent is { } parent)
        {
            point -= parent.Rect.LocalToWorldPoint(new Vector2(0f, slot.HeightOffset)) - parent.Rect.LocalToWorldPoint(Vector2.Zero);
        }

        if (RewardMapRoot.TryWorldToLocal(point, out var local))
        {
            _lastEnemyDropPoint = local;
            _hasEnemyDropPoint = true;
        }
    }

    private void AdvanceRewards(float dt) => _rewards?.Advance(dt);

    private void ClearRewards() => _rewards?.Clear();

    private void DisposeRewards()
    {
        _rewards?.Dispose();
        _rewards = null;
    }
}
