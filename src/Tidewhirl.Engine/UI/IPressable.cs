using System.Numerics;

namespace Tidewhirl.Engine.UI;

/// <summary>Something that takes a press and, released over it, a click.</summary>
public interface IPressable
{
    bool CanPress { get; }
    void OnPressed(bool pressed);
    void OnClicked();
}
