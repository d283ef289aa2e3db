using System.Numerics;
using System.Runtime.InteropServices;
using Tidewhirl.Engine;
using Tidewhirl.Engine.Rendering;

namespace Tidewhirl.Desktop.Render;

/// <summary>
/// The poses of this frame's animated models, as corrections of their renderers' world matrices:
/// a renderer under animator i draws at <c>localToWorld × Correction(i)</c>. Each animator keeps its
/// own smoothing state for as long as it is seen; nothing is allocated per frame once it is known.
/// </summary>
public sealed class ModelPoses
{
    // An animator not seen for this many frames is forgotten (its boat was replaced).
    private const int ForgetAfterFrames = 60;

    private readonly Dictionary<Animator, Slot> _slots = new(ReferenceEqualityComparer.Instance);
    private readonly List<Animator> _forget = new();
    private readonly List<Matrix4x4> _corrections = new();
    private readonly List<bool> _moved = new();
    private long _frame;

    private struct Slot
    {
        public ModelPose Pose;
        public long SeenFrame;
    }

    public int Tracked => _slots.Count;

    /// <param name="advance">False when drawing the same moment again (a screenshot): the poses stay as they are.</param>
    public void Update(IReadOnlyList<Animator> animators, double now, bool advance)
    {
        if (advance)
        {
            _frame++;
        }
        _corrections.Clear();
        _moved.Clear();
        for (int i = 0; i < animators.Count; i++)
        {
            Animator a = animators[i];
            ref Slot slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_slots, a, out _);
            if (advance)
            {
                slot.Pose.Step(a.GetBool("run"), a.GetBool("run_L"), a.GetBool("run_R"), a.LastTrigger, a.TriggerCount,
                    a.LastTriggerTime, now);
                slot.SeenFrame = _frame;
            }
            if (slot.Pose.IsRest)
            {
                _corrections.Add(Matrix4x4.Identity);
                _moved.Add(false);
                continue;
            }
            _corrections.Add(Correction(a.Transform, slot.Pose.Local(now)));
            _moved.Add(true);
        }
        if (advance && _frame % ForgetAfterFrames == 0)
        {
            Forget();
        }
    }

    /// <summary>Whether animator <paramref name="index"/> (of the last update) is posed at all.</summary>
    public bool Moves(int index) => index >= 0 && index < _moved.Count && _moved[index];

    public Matrix4x4 Correction(int index) => _corrections[index];

    /// <summary>The pose, given in the model's own space, as a change of world matrices: to the model, posed, back.</summary>
    public static Matrix4x4 Correction(Transform model, Matrix4x4 localPose)
    {
        Matrix4x4 toWorld = model.LocalToWorld;
        return Matrix4x4.Invert(toWorld, out Matrix4x4 toModel) ? toModel * localPose * toWorld : Matrix4x4.Identity;
    }

    private void Forget()
    {
        _forget.Clear();
        foreach (var (a, slot) in _slots)
        {
            if (_frame - slot.SeenFrame > ForgetAfterFrames)
            {
                _forget.Add(a);
            }
        }
        foreach (Animator a in _forget)
        {
            _slots.Remove(a);
        }
    }
}
