using System.Numerics;

namespace Tidewhirl.Engine.UI;

/// <summary>A button: a press released over it is a click.</summary>
public sealed class Button : Component, IPressable
{
    public ClickEvent OnClick { get; private set; } = new();
    public bool Interactable { get; set; } = true;

    /// <summary>Held down by the pointer right now (drawn darker).</summary>
    public bool IsPressed { get; private set; }

    public bool CanPress => Interactable && IsActiveAndEnabled;

    /// <summary>Clicks the button from code, as a finished press would.</summary>
    public void Click()
    {
        if (CanPress)
        {
            OnClick.Invoke();
        }
    }

    void IPressable.OnPressed(bool pressed) => IsPressed = pressed;

    void IPressable.OnClicked() => Click();

    // Listeners added at run time belong to the original, not to copies.
    protected internal override void OnCloned()
    {
        OnClick = new ClickEvent();
        IsPressed = false;
    }
}
