using System.Numerics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;

namespace Quorvale.Platform.UI;

/// <summary>
/// A short message near the bottom of the screen: fades in, stays for the given seconds, fades out, in real
/// time. A new message replaces the one showing and restarts its stay. <see cref="Show(Runtime, string, float)"/>
/// uses the toast registered with the runtime (a toast placed in a scene registers itself when it wakes) or
/// builds a plain one in the persistent scene. It never catches the pointer.
/// </summary>
public sealed class Toast : Component, IHasAlpha
{
    private float hold;
    private float timer;
    private Phase phase = Phase.Hidden;

    private enum Phase
    {
        Hidden,
        FadingIn,
        Holding,
        FadingOut,
    }

    public float FadeInTime { get; set; } = 0.2f;

    public float FadeOutTime { get; set; } = 0.3f;

    /// <summary>The text of the message; the first text under this object when not set.</summary>
    public Text? Label { get; set; }

    /// <summary>The group that fades the box; the one on this object when not set.</summary>
    public CanvasGroup? Group { get; set; }

    /// <summary>Fits the box around the message (up to <see cref="MaxWidth"/>) on every show.</summary>
    public bool AutoSize { get; set; } = true;

    public float MaxWidth { get; set; } = 600f;

    public Vector2 TextPadding { get; set; } = new(40, 24);

    public bool IsShowing => phase != Phase.Hidden;

    public string Message { get; private set; } = "";

    public float Alpha
    {
        get => Group?.Alpha ?? 0;
        set
        {
            if (Group is { } group)
            {
                group.Alpha = value;
            }
        }
    }

    /// <summary>Shows <paramref name="text"/> for <paramref name="seconds"/> on the runtime's toast.</summary>
    public static Toast Show(Runtime runtime, string text, float seconds = 2f)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var toast = runtime.FindStatic<Toast>();
        if (toast is null || toast.IsDestroyed)
        {
            toast = Create(runtime);
        }

        toast.Show(text, seconds);
        return toast;
    }

    /// <summary>Builds the plain toast: a dark rounded box with white centred text, 200 pixels above the bottom.</summary>
    public static Toast Create(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var root = new SceneObject("Toast", runtime.Scenes.Persistent)
        {
            LocalPosition = new Vector2(runtime.CanvasSize.X / 2, 200),
            Size = new Vector2(300, 70),
        };
        root.AddComponent(new CanvasGroup { BlocksRaycasts = false, Interactable = false, Alpha = 0 });
        root.AddComponent(new Image { Color = new Color(0, 0, 0, 0.78f), CornerRadius = 20, RaycastTarget = false });
        var label = new SceneObject("Text", root) { Size = new Vector2(260, 40) };
        label.AddComponent(new Text
        {
            FontSize = 30,
            Color = Color.White,
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Middle,
        });
        return root.AddComponent(new Toast());
    }

    /// <summary>Shows the message, replacing any that is showing.</summary>
    public void Show(string text, float seconds = 2f)
    {
        Message = text ?? "";
        hold = MathF.Max(0, seconds);
        if (!Owner.ActiveSelf)
        {
            Owner.SetActive(true);
        }

        Owner.SetAsLastSibling();
        if (Label is { } label)
        {
            label.Value = Message;
            if (AutoSize)
            {
                Fit(label);
            }
        }

        // A box already on screen brightens from where it is instead of blinking out.
        phase = Phase.FadingIn;
        timer = FadeInTime > 0 ? Alpha * FadeInTime : 0;
        if (FadeInTime <= 0)
        {
            Alpha = 1;
        }
    }

    /// <summary>Hides the message at once.</summary>
    public void Hide()
    {
        phase = Phase.Hidden;
        Alpha = 0;
        Owner.SetActive(false);
    }

    protected internal override void Awake()
    {
        Group ??= GetComponent<CanvasGroup>();
        Label ??= Owner.GetComponentInChildren<Text>(includeInactive: true);
        Runtime.SetStatic(this);
        if (phase == Phase.Hidden)
        {
            Alpha = 0;
            Owner.SetActive(false);
        }
    }

    protected internal override void OnDestroy()
    {
        if (Runtime.FindStatic<Toast>() == this)
        {
            Runtime.SetStatic<Toast>(null);
        }
    }

    protected internal override void Update(float dt)
    {
        timer += Runtime.Time.UnscaledDeltaTime;
        while (true)
        {
            switch (phase)
            {
                case Phase.FadingIn when timer >= FadeInTime:
                    timer -= MathF.Max(0, FadeInTime);
                    phase = Phase.Holding;
                    continue;
                case Phase.FadingIn:
                    Alpha = timer / FadeInTime;
                    return;
                case Phase.Holding when timer >= hold:
                    timer -= hold;
                    phase = Phase.FadingOut;
                    continue;
                case Phase.Holding:
                    Alpha = 1;
                    return;
                case Phase.FadingOut when timer >= FadeOutTime:
                    Hide();
                    return;
                case Phase.FadingOut:
                    Alpha = 1 - (timer / FadeOutTime);
                    return;
                default:
                    return;
            }
        }
    }

    private void Fit(Text label)
    {
        var maxText = MaxWidth - TextPadding.X;
        var width = MathF.Min(label.PreferredWidth, maxText);
        label.Owner.Size = new Vector2(MathF.Max(width, 1), label.Owner.Size.Y);
        var height = label.GetPreferredSize(label.Owner.Size.X).Y;
        label.Owner.Size = new Vector2(label.Owner.Size.X, height);
        Owner.Size = label.Owner.Size + TextPadding;
    }
}
