namespace Korvanthe.Engine.Input;

/// <summary>Told when the event system's selection moves to or away from this component.</summary>
public interface ISelectHandler
{
    void OnSelect();

    void OnDeselect();
}
