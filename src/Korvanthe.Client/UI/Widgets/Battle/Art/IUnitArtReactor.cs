namespace Korvanthe.UI.Widgets.Battle;

/// <summary>Every art component of a unit hears the slot's notifications through this.</summary>
public interface IUnitArtReactor
{
    void OnAttack();

    void OnHit(bool isCrit, bool fromClick);

    void OnHeal(float amount);

    void OnDeath();

    void OnRevive();

    void SetMoving(bool moving);

    void SetPlaybackSpeed(float speed);
}
