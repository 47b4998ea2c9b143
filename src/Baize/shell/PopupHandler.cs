using Baize.Engine.Animation;
using Baize.Engine.Core;
using Baize.Engine.UI;

namespace Baize.Shell;

/// <summary>The popup on screen: its texts, its three buttons, and its show and hide animations.</summary>
public sealed class PopupHandler : Behaviour
{
    public Label? headingTxt;
    public Label? msgTxt;
    public Button? positiveBtn;
    public Label? positiveBtnTxt;
    public Button? negativeBtn;
    public Label? negativeBtnTxt;
    public Button? closeBtn;

    /// <summary>The dialog's panel, which a side panel sits beside.</summary>
    public RectTransform? panel;
    public AnimationClip? showClip;
    public AnimationClip? hideClip;
    internal Animator? anim;
    internal RectTransform? sidePanel;

    /// <summary>The gap between the dialog and a side panel, in reference units.</summary>
    public const float SIDE_GAP = 40f;

    public void SetTexts(string heading, string msg, string positive, string negative)
    {
        if (headingTxt is not null)
            headingTxt.Text = heading;
        if (msgTxt is not null)
            msgTxt.Text = msg;
        if (positiveBtnTxt is not null)
            positiveBtnTxt.Text = positive;
        if (negativeBtnTxt is not null)
            negativeBtnTxt.Text = negative;
    }

    /// <summary>
    /// Shows <paramref name="side"/> to the right of the dialog, the two centred together; it shows and goes with the
    /// popup. A later <see cref="PopupManager.ShowPopup"/> takes it away.
    /// </summary>
    public void SetSidePanel(RectTransform side)
    {
        ClearSidePanel();
        if (panel is null)
            return;
        side.Transform.SetParent(Transform, worldPositionStays: false);
        float width = panel.SizeDelta.X + SIDE_GAP + side.SizeDelta.X;
        panel.AnchoredPosition = new System.Numerics.Vector2((panel.SizeDelta.X - width) * 0.5f, panel.AnchoredPosition.Y);
        side.Place(new System.Numerics.Vector2(0.5f), new System.Numerics.Vector2((width - side.SizeDelta.X) * 0.5f, panel.AnchoredPosition.Y), side.SizeDelta);
        sidePanel = side;
    }

    /// <summary>Takes a side panel away and centres the dialog again.</summary>
    public void ClearSidePanel()
    {
        if (sidePanel is null)
            return;
        Destroy(sidePanel.GameObject);
        sidePanel = null;
        if (panel is not null)
            panel.AnchoredPosition = panel.AnchoredPosition with { X = 0f };
    }

    public void SetPositiveBtnAction(Action action) => SetOnly(positiveBtn, action);

    public void SetNegativeBtnAction(Action action) => SetOnly(negativeBtn, action);

    public void SetCloseBtnAction(Action action) => SetOnly(closeBtn, action);

    /// <summary>The buttons sit in a centred row, so the one left takes the middle.</summary>
    public void HidePositiveBtn() => positiveBtn?.GameObject.SetActive(false);

    public void HideNegativeBtn() => negativeBtn?.GameObject.SetActive(false);

    public void HideCloseBtn() => closeBtn?.GameObject.SetActive(false);

    public void ShowPopup()
    {
        GameObject.SetActive(true);
        if (showClip is not null)
            anim?.Play(showClip.Name);
    }

    public void HidePopup()
    {
        if (hideClip is not null && anim is not null)
            anim.Play(hideClip.Name);
        else
            HideAnim_OnEnded();
    }

    /// <summary>The hide clip calls this at its end.</summary>
    public void HideAnim_OnEnded() => Destroy(GameObject);

    public void PlaySwooshSound() => AudioManager.Instance?.PlaySwooshSound();

    protected override void Awake() => anim = GetComponent<Animator>();

    private static void SetOnly(Button? button, Action action)
    {
        if (button is null)
            return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(action);
    }
}
