namespace Korvanthe.Engine.Input;

/// <summary>The selected element was activated from the keyboard (Enter).</summary>
public interface ISubmitHandler
{
    void OnSubmit();
}
