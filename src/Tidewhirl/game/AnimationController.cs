using Tidewhirl.Engine;
using Tidewhirl.Engine.Rendering;

namespace Tidewhirl;

/// <summary>The boat model's animation switch: every animal's state machine answers the same parameters.</summary>
public class AnimationController : Component
{
    public Animator? selfAnimator;

    protected override void Start() => selfAnimator = GameObject.GetComponent<Animator>();

    public void PlayRunAnimation() => Set(true, false, false);

    public void PlayRunLeftAnimation() => Set(false, true, false);

    public void PlayRunRightAnimation() => Set(false, false, true);

    public void PlayIdleAnimation() => Set(false, false, false);

    public void PlayDeathAnimation() => Animator?.SetTrigger("dead");

    // Calls can come before the first frame (a boat reset right after it was made), so look it up then.
    private Animator? Animator => selfAnimator ??= GameObject.GetComponent<Animator>();

    private void Set(bool run, bool left, bool right)
    {
        Animator? a = Animator;
        if (a is null)
        {
            return;
        }
        a.SetBool("run", run);
        a.SetBool("run_L", left);
        a.SetBool("run_R", right);
    }
}
