using System.Collections;
using Baize.Engine.Animation;
using Baize.Engine.Core;
using Baize.Engine.UI;

namespace Baize.Shell;

/// <summary>
/// A short line of text shown for a while over the table. Timed toasts queue: each waits until the one
/// before has gone, then shows for its full time.
/// </summary>
public sealed class Toast : Behaviour
{
    public const float FADE_OUT_SECONDS = 0.2f;

    public GameObject? holder;
    public Label? text;
    internal bool isShowing;

    /// <summary>Played on the holder as a toast appears (a fade in) and in its last moments (a fade out).</summary>
    public AnimationClip? fadeInClip;
    public AnimationClip? fadeOutClip;

    public bool IsShowing => isShowing;
    public string Text => text?.Text ?? "";

    public void ShowToast(string txt, float duration) => StartCoroutine(ToastCo(txt, duration));

    public void ShowToast(string txt)
    {
        holder?.SetActive(true);
        if (text is not null)
            text.Text = txt;
        isShowing = true;
        Play(fadeInClip);
    }

    public void HideToast()
    {
        holder?.SetActive(false);
        isShowing = false;
    }

    private IEnumerator ToastCo(string txt, float delay)
    {
        while (isShowing)
            yield return WaitForEndOfFrame.Instance;
        ShowToast(txt);
        // The fade out takes the last moments of the toast's time, so the time on screen stays as asked.
        float hold = fadeOutClip is null ? delay : Math.Max(0f, delay - FADE_OUT_SECONDS);
        yield return new WaitForSeconds(hold);
        if (fadeOutClip is not null)
        {
            Play(fadeOutClip);
            yield return new WaitForSeconds(delay - hold);
        }
        HideToast();
    }

    private void Play(AnimationClip? clip)
    {
        if (clip is not null && holder?.GetComponent<Animator>() is { } anim)
            anim.Play(clip.Name);
    }
}
