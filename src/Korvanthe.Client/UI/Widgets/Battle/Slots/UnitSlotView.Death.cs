/*
 * Turns the slot into its dead state and keeps what is needed to undo part of it. SetDead decides
 * when death shows, and ApplyDead does the work once, either directly or from
 * FlushPendingFeedbacks when a waiting ally's last feedback has played. Allies stay visible but
 * dimmed, while enemies vanish behind a dissolve or accent and lose their HUD and input.
 * RestoreDeathHud puts back the HUD and input values saved at that moment.
 */
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Nodes;

namespace Korvanthe.UI.Widgets.Battle;

public sealed partial class UnitSlotView
{
    private Node? _deathHudRoot;
    private bool _deathHudWasActive;
    private CanvasGroup? _deathInputGroup;
    private bool _deathBlocksRaycasts = true;
    private bool _deathInteractable = true;

    /// <summary>
    /// The unit died. An enemy shows what is already due, drops the rest and dies at once; an ally with hits
    /// still on their way dies once they have shown.
    /// </summary>
    public void SetDead()
    {
        if (_dead)
        {
            return;
        }

        if (!IsAlly)
        {
            FlushPendingFeedbacks(dropUndue: true);
            ApplyDead();
            return;
        }

        if (_pendingFeedbacks.Count > 0)
        {
            // FlushPendingFeedbacks reads this flag and calls ApplyDead when the queue is empty.
            _pendingDeath = true;
            return;
        }

        ApplyDead();
    }

    private void ApplyDead()
    {
        _combatCue?.Hide();
        if (_dead)
        {
            return;
        }

        ClearLastStand();
        SetBarrier(0f);
        _contactFeedback?.Clear();
        _pendingDeath = false;
        _dead = true;
        ResetMovementAnimation();
        if (!IsAlly)
        {
            _pendingFeedbacks.Clear();
            // Comes before the colour and alpha changes below, so the dissolve captures its source
            // before enemy art goes to alpha 0. If it cannot, the defeat accent takes its place.
            if (!SpawnDeathDissolve())
            {
                SpawnAccent(defeat: true);
            }

            BattleSoundPlayer.Play(Host, _sounds?.Defeat ?? BattleSoundCue.None);
        }

        var c = _nodes.BodyImage.Color;
        _nodes.BodyImage.Color = new Color(c.R * 0.4f, c.G * 0.4f, c.B * 0.4f, IsAlly ? 0.5f : 0f);

        _nodes.NameText.Color = UITheme.TextDisabled.WithAlpha(IsAlly ? _nodes.NameText.Color.A : 0f);

        _nodes.LevelText.Color = UITheme.TextDisabled.WithAlpha(IsAlly ? _nodes.LevelText.Color.A : 0f);

        if (_nodes.ClickButton != null)
        {
            _nodes.ClickButton.Interactable = false;
        }

        SetArtAlpha(IsAlly ? 0.35f : 0f);
        _healthBar.SetRatio(_nodes.HpFill, _nodes.HpText, _maxHp, 0f, false, HpDamageHold);
        _healthBar.ResetBuffer(_nodes.HpFill);
        if (!IsAlly)
        {
            var hud = _nodes.HpFill.Node.Parent;
            // When the bar's parent is the slot itself, hiding it would also hide the dissolve,
            // which is a child of the slot.
            if (hud != null && hud != Node)
            {
                _deathHudRoot = hud;
                _deathHudWasActive = hud.ActiveSelf;
                hud.SetActive(false);
            }

            _deathInputGroup = Node.GetOrAddComponent<CanvasGroup>();
            // The old values are read before they are overwritten, as RestoreDeathHud writes them
            // back.
            _deathInteractable = _deathInputGroup.Interactable;
            _deathBlocksRaycasts = _deathInputGroup.BlocksInput;
            _deathInputGroup.Interactable = false;
            _deathInputGroup.BlocksInput = false;
        }

        foreach (var reactor in _reactors)
        {
            reactor.OnDeath();
        }
    }

    /// <summary>
    /// Each reference is cleared after use, so a second call, or one for an ally, changes nothing.
    /// </summary>
    private void RestoreDeathHud()
    {
        if (_deathHudRoot != null)
        {
            _deathHudRoot.SetActive(_deathHudWasActive);
            _deathHudRoot = null;
        }

        if (_deathInputGroup != null)
        {
            _deathInputGroup.Interactable = _deathInteractable;
            _deathInputGroup.BlocksInput = _deathBlocksRaycasts;
            _deathInputGroup = null;
        }
    }
}
