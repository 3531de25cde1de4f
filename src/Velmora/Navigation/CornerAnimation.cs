using System.Collections;
using System.Numerics;
using Velmora.Engine;

namespace Velmora.Navigation;

/// <summary>
/// One corner of the farewell: a shape drifts in from its corner towards the middle of the screen, swelling and
/// fading as it goes. It runs on real time, so it looks the same whatever the time scale.
/// </summary>
public sealed class CornerAnimation : Component
{
    public RectTransform? target;
    public CanvasGroup? group;
    public Vector2 from;
    public Vector2 to;
    public float seconds = 1.4f;
    public float startScale = 0.6f;
    public float endScale = 1.5f;

    public bool isPlaying { get; private set; }

    public void Play()
    {
        if (target is null)
        {
            return;
        }
        target.gameObject.SetActive(true);
        StopAllCoroutines();
        StartCoroutine(Drift(target));
    }

    private IEnumerator Drift(RectTransform rect)
    {
        isPlaying = true;
        var elapsed = 0f;
        while (elapsed < seconds)
        {
            Apply(rect, elapsed / seconds);
            yield return null;
            elapsed += Time.unscaledDeltaTime;
        }
        Apply(rect, 1f);
        isPlaying = false;
    }

    private void Apply(RectTransform rect, float t)
    {
        var eased = Easing.OutCubic(t);
        rect.anchoredPosition = Vector2.Lerp(from, to, eased);
        var s = startScale + (endScale - startScale) * eased;
        rect.transform.localScale = new Vector3(s, s, 1f);
        rect.transform.localEulerAngles = new Vector3(0, 0, 25f * (1f - eased) * MathF.Sign(from.X));
        if (group is not null)
        {
            // Up quickly, then a long soft fade.
            group.alpha = t < 0.2f ? t / 0.2f : 1f - Easing.InOutSine((t - 0.2f) / 0.8f);
        }
    }
}
