/// <summary>
/// The host side of the native bridge: named methods with text and integer arguments and text or
/// bool results. Answers come back later as named callbacks on the bridge's scene object, on the
/// main thread, never inside one of these calls.
/// </summary>
public interface INativeBridge
{
    void Call(string method, params object[] args);

    string CallString(string method, params object[] args);

    bool CallBool(string method, params object[] args);
}
