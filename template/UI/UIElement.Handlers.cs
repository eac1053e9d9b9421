using Engine.Animation;
using Engine.UI;

namespace CorvaneNamespace;

public partial class UIElement
{
    private void ShowTransition(Component handler, float duration)
    {
        if (handler is CanvasGroup group)
        {
            HandleCanvasGroup(group, 1f, duration);
        }
        else if (!string.IsNullOrEmpty(showAnimation))
        {
            if (handler is ClipPlayer)
            {
                HandleAnimation(showAnimation, duration);
            }
            else if (handler is Animator)
            {
                HandleAnimator(showAnimation, duration);
            }
        }
    }

    private float HideTransition(Component handler, float duration)
    {
        if (handler is CanvasGroup group)
        {
            return HandleCanvasGroup(group, 0f, duration);
        }
        if (string.IsNullOrEmpty(hideAnimation))
        {
            return 0f;
        }
        if (handler is ClipPlayer)
        {
            return HandleAnimation(hideAnimation, duration);
        }
        if (handler is Animator)
        {
            return HandleAnimator(hideAnimation, duration);
        }
        return 0f;
    }

    /// <summary>Fades the element's canvas group from the opposite end to <paramref name="targetAlpha"/>; returns the seconds it takes.</summary>
    public float HandleCanvasGroup(float targetAlpha, float duration)
    {
        return m_navigationHandler is CanvasGroup group ? HandleCanvasGroup(group, targetAlpha, duration) : 0f;
    }

    /// <summary>Plays a clip of the element's clip player, stretched to a positive duration or jumped to its end at 0.</summary>
    public float HandleAnimation(string name, float duration)
    {
        if (m_navigationHandler is not ClipPlayer player || player == null)
        {
            return 0f;
        }
        player.Play(name);
        var state = player[name];
        if (state is null)
        {
            return duration >= 0f ? duration : 0f;
        }
        state.Speed = duration > 0f ? state.Length / duration : 1f;
        if (duration == 0f)
        {
            state.NormalizedTime = 1f;
        }
        return duration >= 0f ? duration : state.Length;
    }

    /// <summary>Plays a state of the element's animator on layer 0, stretched to a positive duration or at its end at 0.</summary>
    public float HandleAnimator(string name, float duration)
    {
        if (m_navigationHandler is not Animator animator || animator == null)
        {
            return 0f;
        }
        animator.Play(name, 0, duration != 0f ? 0f : 1f);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        animator.Speed = duration > 0f && info.Length > 0f ? info.Length / duration : 1f;
        return duration >= 0f ? duration : info.Length;
    }

    private static float HandleCanvasGroup(CanvasGroup group, float targetAlpha, float duration)
    {
        AnimationSystem<CanvasGroupSetAlphaJob>.StopAnimation(group, false);
        group.blocksRaycasts = targetAlpha > 0f;
        if (duration != 0f)
        {
            // A fade always starts from the opposite end, not from the current alpha.
            group.alpha = 1f - targetAlpha;
            float length = Math.Abs(duration);
            AnimationSystem<CanvasGroupSetAlphaJob>.NewAnimation().Initialize(group, targetAlpha, length);
            return length;
        }
        group.alpha = targetAlpha;
        return 0f;
    }

    /// <summary>Fades a canvas group's alpha linearly in real time.</summary>
    public sealed class CanvasGroupSetAlphaJob : IAnimationJob
    {
        public CanvasGroup? canvasGroup;
        public float initialAlpha;
        public float targetAlpha;
        public float speed;
        public float t;

        /// <summary>A negative duration fades over its magnitude.</summary>
        public void Initialize(CanvasGroup canvasGroup, float targetAlpha, float duration)
        {
            this.canvasGroup = canvasGroup;
            this.targetAlpha = targetAlpha;
            initialAlpha = canvasGroup.alpha;
            t = 0f;
            speed = 1f / Math.Abs(duration);
        }

        public bool Execute(float deltaTime)
        {
            t += speed * deltaTime;
            if (t < 1f)
            {
                canvasGroup!.alpha = Mathf.LerpUnclamped(initialAlpha, targetAlpha, t);
                return true;
            }
            canvasGroup!.alpha = targetAlpha;
            return false;
        }

        public bool CheckAnimatedObject(object animatedObject) => ReferenceEquals(canvasGroup, animatedObject);

        public bool IsValid() => canvasGroup != null;

        public void Clear() => canvasGroup = null;
    }
}
