using System.Numerics;
using Baize.Engine.Animation;
using Baize.Engine.Core;
using Baize.Engine.Mathematics;
using Baize.Engine.UI;
using Baize.Shell;

namespace Baize.Content.Ui;

/// <summary>The toast: a dark translucent pill over the table, fading in and out.</summary>
public static class ToastView
{
    public const float FADE_IN_SECONDS = 0.12f;

    /// <summary>How much of the panel's own opacity the toast keeps.</summary>
    public const float TRANSLUCENCY = 0.62f;

    public static Toast Build(Transform canvas)
    {
        RectTransform root = UiFactory.Element("Toast", canvas);
        root.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 230f), new Vector2(1100f, 100f));
        Toast toast = root.GameObject.AddComponent<Toast>();

        RectTransform holder = UiParts.Panel("Holder", root.Transform, new Vector2(1100f, 100f));
        holder.Stretch();
        // Translucent, so that a ball the message could not keep clear of still shows through it.
        holder.Transform.Find("Frame")!.GameObject.GetComponent<Image>()!.Color = new Color(1f, 1f, 1f, TRANSLUCENCY);
        holder.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Label text = UiParts.Text("Text", holder.Transform, "", Theme.TOAST_SIZE, bold: true);
        text.RectTransform.Stretch();
        text.RectTransform.OffsetMin = new Vector2(40f, 0f);
        text.RectTransform.OffsetMax = new Vector2(-40f, 0f);
        text.Wrap = false;
        text.Overflow = TextOverflow.Shrink;

        toast.fadeInClip = new AnimationClip("ToastIn").Alpha("", new Keyframe(0f, 0f), new Keyframe(FADE_IN_SECONDS, 1f, Ease.EaseOut));
        toast.fadeOutClip = new AnimationClip("ToastOut").Alpha("", new Keyframe(0f, 1f), new Keyframe(Toast.FADE_OUT_SECONDS, 0f, Ease.EaseIn));
        holder.GameObject.AddComponent<Animator>().AddClip(toast.fadeInClip).AddClip(toast.fadeOutClip);
        toast.holder = holder.GameObject;
        toast.text = text;
        holder.GameObject.SetActive(false);
        return toast;
    }
}
