using System.Collections;
using Engine;

namespace Game.Mono;

/// <summary>
/// The component services a plain object gets by being bound to a scene object: routines,
/// delayed calls, flags, component queries and calls sent by method name.
/// </summary>
public interface IMono
{
    // Routines, run on the bound object's dispatcher and stopped with it.
    Routine? StartCoroutine(string methodName);
    Routine? StartCoroutine(string methodName, object? value);
    Routine? StartCoroutine(IEnumerator routine);
    void StopAllCoroutines();
    void StopCoroutine(Routine? routine);
    void StopCoroutine(string methodName);
    void StopCoroutine(IEnumerator routine);

    // Delayed calls of the bound object's own methods, by name.
    void CancelInvoke(string methodName);
    void CancelInvoke();
    void Invoke(string methodName, float time);
    void InvokeRepeating(string methodName, float time, float repeatRate);
    bool IsInvoking();
    bool IsInvoking(string methodName);

    // Flags and the bound object.
    bool enabled { get; set; }
    bool isActiveAndEnabled { get; }
    SceneObject? gameObject { get; }
    string? tag { get; set; }
    Transform? transform { get; }

    // Calls by method name to the object and its children.
    void BroadcastMessage(string methodName, object? parameter);
    void BroadcastMessage(string methodName, object? parameter, MessageOptions options);
    void BroadcastMessage(string methodName, MessageOptions options);
    void BroadcastMessage(string methodName);

    bool CompareTag(string tag);

    // Component queries on the bound object, its children and its parents.
    Component? GetComponent(Type type);
    T? GetComponent<T>() where T : class;
    Component? GetComponent(string type);
    Component? GetComponentInChildren(Type type);
    Component? GetComponentInChildren(Type type, bool includeInactive);
    T? GetComponentInChildren<T>(bool includeInactive) where T : class;
    T? GetComponentInChildren<T>() where T : class;
    Component? GetComponentInParent(Type type);
    T? GetComponentInParent<T>() where T : class;
    void GetComponents(Type type, List<Component> results);
    Component[] GetComponents(Type type);
    T[] GetComponents<T>() where T : class;
    void GetComponents<T>(List<T> results) where T : class;
    Component[] GetComponentsInChildren(Type type);
    Component[] GetComponentsInChildren(Type type, bool includeInactive);
    T[] GetComponentsInChildren<T>() where T : class;
    T[] GetComponentsInChildren<T>(bool includeInactive) where T : class;
    void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class;
    void GetComponentsInChildren<T>(List<T> results) where T : class;
    Component[] GetComponentsInParent(Type type);
    Component[] GetComponentsInParent(Type type, bool includeInactive);
    T[] GetComponentsInParent<T>() where T : class;
    T[] GetComponentsInParent<T>(bool includeInactive) where T : class;
    void GetComponentsInParent<T>(bool includeInactive, List<T> results) where T : class;

    // Calls by method name to the object's own components.
    void SendMessage(string methodName);
    void SendMessage(string methodName, MessageOptions options);
    void SendMessage(string methodName, object? value, MessageOptions options);
    void SendMessage(string methodName, object? value);

    // Calls by method name upwards through the parents.
    void SendMessageUpwards(string methodName, object? value);
    void SendMessageUpwards(string methodName, object? value, MessageOptions options);
    void SendMessageUpwards(string methodName, MessageOptions options);
    void SendMessageUpwards(string methodName);

    string? name { get; set; }
}
