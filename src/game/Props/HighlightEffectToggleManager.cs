/*
 * Enabling starts a coroutine that flips the effect's highlighted flag, which HighlightEffect
 * applies in its own LateUpdate; disabling stops the loop and clears the flag.
 */
using System.Collections;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Timing;

namespace Quillomar.Game.Props;

/// <summary>Blinks an outline highlight on and off, with an optional pointing hand.</summary>
public class HighlightEffectToggleManager : Component
{
    public HighlightEffect highlightEffect;
    public float toggleInterval = 1f;
    public bool ishand;
    public GameObject hand;
    Coroutine blink;

    protected override void OnEnable()
    {
        if (highlightEffect != null) blink = StartCoroutine(Blink());
        if (ishand && hand != null) hand.SetActive(true);
    }

    IEnumerator Blink()
    {
        while (true)
        {
            // Flips before waiting: from off with a 1-second interval, it is lit at 0 s, dark at 1
            // s, lit at 2 s.
            highlightEffect.highlighted = !highlightEffect.highlighted;
            yield return Waits.Seconds(toggleInterval);
        }
    }

    protected override void OnDisable()
    {
        if (blink != null) StopCoroutine(blink);
        blink = null;
        if (highlightEffect != null) highlightEffect.highlighted = false;
    }
}
