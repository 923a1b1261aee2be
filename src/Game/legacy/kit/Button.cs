using System.Collections;
using System.Globalization;
using Engine;
using Engine.Audio;
using Engine.Physics.Components;

/// <summary>
/// A button of the older 3D menu kit: the menu hands it pointer events, it delivers them by method
/// name to its messengers and to its subscribers after <see cref="SendTime"/>, and a flip-flop
/// button keeps its state in the preference store under its own key.
/// </summary>
public abstract class Button : Component
{
    public const string KeystashPrefix = "Keystash";
    public const float MinSendTime = 0.1f;

    /// <summary>One outgoing message: the method <see cref="Message"/> is called on <see cref="MessageObject"/>'s object.</summary>
    public sealed class MessengerObjects
    {
        public Component? MessageObject;
        public string Message = string.Empty;
        public ButtonOption Option;
        public bool SendOnStart;

        public MessengerObjects()
        {
        }

        public MessengerObjects(Component? messageObject, string message, ButtonOption option, bool sendOnStart)
        {
            MessageObject = messageObject;
            Message = message;
            Option = option;
            SendOnStart = sendOnStart;
        }
    }

    public RaycastHit hit;
    public Menu? menu;
    public string ButtonName = "New button";
    public string KeystashId = "New id";
    public MessengerObjects[] Messengers = Array.Empty<MessengerObjects>();
    public bool SendOnStart;
    public bool isDown;
    public bool state;
    public bool oldState;
    public bool isFlipFlop;
    public float SendTime = 0.3f;
    public AudioClip? down, up, pressed;
    public AudioSource? Down, Up, Pressed;

    public event Action<Button>? ButtonClick;
    public event Action<Button>? ButtonDown;
    public event Action<Button>? ButtonUp;
    public event Action<Button>? ButtonPressed;

    /// <summary>How the state is shown.</summary>
    public abstract void SetState(bool state);

    public bool HasButtonDown => ButtonDown != null || CheckOption(ButtonOption.Down);
    public bool HasButtonUp => ButtonUp != null || CheckOption(ButtonOption.Up);
    public bool HasButtonClick => ButtonClick != null || CheckOption(ButtonOption.Click);
    public bool HasButtonPressed => ButtonPressed != null || CheckOption(ButtonOption.Pressed);

    /// <summary>The preference key of a button placed at <paramref name="position"/>.</summary>
    public static string KeystashFor(System.Numerics.Vector3 position) =>
        KeystashPrefix + string.Format(CultureInfo.InvariantCulture, "({0:0.0}, {1:0.0}, {2:0.0})", position.X, position.Y, position.Z);

    protected override void OnCreate()
    {
        KeystashId = KeystashFor(Transform.Position);
        Down = SetAudio(Down, down);
        Up = SetAudio(Up, up);
        Pressed = SetAudio(Pressed, pressed);
        var controller = MenuControllerGenerator.controller;
        if (controller != null && !controller.IsFirstTimeStarted) state = isFlipFlop && Host.Prefs.GetInt(KeystashId) == 1;
        else state = isFlipFlop && state;
        SetState(state);
        SendTime = Math.Max(MinSendTime, SendTime);
    }

    protected override void OnStart() => StartRoutine(StartSequence());

    private IEnumerator StartSequence()
    {
        if (isFlipFlop) SendMessagesAll();
        if (!SendOnStart) yield break;
        yield return Wait.EndOfFrame;
        ButtonDown?.Invoke(this);
        ButtonUp?.Invoke(this);
        ButtonClick?.Invoke(this);
        ButtonPressed?.Invoke(this);
    }

    protected override void OnUpdate()
    {
        if (state != oldState) Convert();
    }

    /// <summary>Shows the state at once and stores a flip-flop's state.</summary>
    public void Convert()
    {
        oldState = state;
        SetState(state);
        if (isFlipFlop) Host.Prefs.SetInt(KeystashId, state ? 1 : 0);
    }

    /// <summary>The idle look after a release.</summary>
    public void Resset()
    {
        isDown = false;
        if (!isFlipFlop) state = false;
    }

    public void OnButtonDown()
    {
        PlaySound(Down);
        if (isFlipFlop) state = !state;
        Schedule(nameof(SendOnButtonDown));
    }

    public void OnButtonUp()
    {
        PlaySound(Up);
        if (isFlipFlop) state = !state;
        Schedule(nameof(SendOnButtonUp));
    }

    /// <summary>Called on the press and on the release: the release over a pressed button is the click.</summary>
    public void OnButtonClick()
    {
        if (!isDown)
        {
            isDown = true;
            return;
        }
        PlaySound(Up);
        if (isFlipFlop) state = !state;
        Schedule(nameof(SendOnButtonClick));
    }

    public void OnButtonPressed() => Schedule(nameof(SendOnButtonPresset));

    private void Schedule(string method)
    {
        if (!IsInvoking(method)) Invoke(method, SendTime);
    }

    public void SendOnButtonClick()
    {
        SendMessagesAll(ButtonOption.Click);
        ButtonClick?.Invoke(this);
    }

    public void SendOnButtonDown()
    {
        SendMessagesAll(ButtonOption.Down);
        ButtonDown?.Invoke(this);
    }

    public void SendOnButtonUp()
    {
        SendMessagesAll(ButtonOption.Up);
        ButtonUp?.Invoke(this);
    }

    public void SendOnButtonPresset()
    {
        PlaySound(Pressed);
        if (isFlipFlop) state = !state;
        SendMessagesAll(ButtonOption.Pressed);
        ButtonPressed?.Invoke(this);
    }

    public bool CheckOption(ButtonOption option) => Messengers.Any(m => m != null && m.Option == option);

    public void SendMessagesAll(ButtonOption option)
    {
        foreach (var m in Messengers.ToArray())
        {
            if (m != null && m.Option == option) Send(m);
        }
    }

    /// <summary>The messages marked to go out at start, whatever their option.</summary>
    public void SendMessagesAll()
    {
        foreach (var m in Messengers.ToArray())
        {
            if (m != null && m.SendOnStart) Send(m);
        }
    }

    private void Send(MessengerObjects m)
    {
        if (!Alive(m.MessageObject) || string.IsNullOrEmpty(m.Message)) return;
        m.MessageObject!.SceneObject.SendMessage(m.Message, this);
    }

    public void PlaySound(AudioSource? player)
    {
        if (ChackSound(player) && !player!.IsPlaying) player.Play();
    }

    /// <summary>A stopped, non-looping player holding <paramref name="clip"/>; none without a clip.</summary>
    public AudioSource? SetAudio(AudioSource? player, AudioClip? clip)
    {
        if (clip == null) return player;
        player ??= SceneObject.AddComponent<AudioSource>();
        player.PlayOnAwake = false;
        player.Loop = false;
        player.Clip = clip;
        player.Stop();
        return player;
    }

    public static bool ChackSound(AudioSource? player) => Alive(player) && player!.Clip != null;
}
