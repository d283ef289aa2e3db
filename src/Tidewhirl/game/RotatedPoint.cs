using Tidewhirl.Engine;
using Tidewhirl.Engine.Rendering;
using Tidewhirl.Engine.UI;

namespace Tidewhirl;

/// <summary>
/// A pivot post: its zone puts it in reach of the boat; the out point's heading is where a swing
/// round it ends. An orbit post (<see cref="is360"/>) is circled instead.
/// </summary>
public class RotatedPoint : Component
{
    public bool is360;
    public Transform? comePoint;
    public Transform? outPoint;
    public Text? text;
    public Material? originMaterial;
    public Material? specialMaterial;

    private MeshRenderer? _target;

    protected override void Start()
    {
        comePoint = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        outPoint = Transform.ChildCount > 1 ? Transform.GetChild(1) : null;
        text = Transform.Find("number")?.GameObject.GetComponent<Text>();
    }

    protected override void OnActivate() => SetNormalColor();

    public void SetSpcialColor() => Paint(specialMaterial);

    public void SetNormalColor() => Paint(originMaterial);

    private void Paint(Material? look)
    {
        _target ??= Transform.Find("target")?.GameObject.GetComponent<MeshRenderer>();
        if (_target is not null && look is not null)
        {
            _target.Material = look.Copy();
        }
    }
}
