/*
 * Turns a method name into reflection calls on an object's live behaviours. Send picks one object
 * or its whole tree and adds up how many behaviours had the method; a total of zero is logged only
 * under RequireReceiver. An exception thrown inside a receiver is logged and the walk goes on.
 */
using System.Reflection;

namespace Orvane;

/// <summary>Calls a method by name on the behaviours of an object (and its children for a broadcast).</summary>
internal static class Messages
{
    internal static void Send(GameObject go, string methodName, object? value, SendMessageOptions options, bool broadcast)
    {
        int received = broadcast ? SendTree(go, methodName, value) : SendOne(go, methodName, value);
        if (received == 0 && options == SendMessageOptions.RequireReceiver)
            Debug.LogError("ENGINE:MESSAGE:NO_RECEIVER:" + methodName);
    }

    private static int SendTree(GameObject go, string methodName, object? value)
    {
        // Inactive branches stop here, so a broadcast from an inactive object counts zero; a
        // single send makes no such test.
        if (!go._activeInHierarchy) return 0;
        int received = SendOne(go, methodName, value);
        List<Transform> children = go._transform._children;
        for (int i = 0; i < children.Count; i++) received += SendTree(children[i].gameObject, methodName, value);
        return received;
    }

    private static int SendOne(GameObject go, string methodName, object? value)
    {
        int received = 0;
        // Walks a copy, since a receiver may add or remove components; those destroyed on the way
        // fail the flag test below.
        var components = new List<Component>(go._components);
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not MonoBehaviour mb || mb._destroyed) continue;
            MethodInfo? method = MonoBehaviour.FindMethod(mb.GetType(), methodName);
            if (method == null) continue;
            received++;
            try
            {
                object?[]? args = method.GetParameters().Length == 0 ? null : new[] { value };
                method.Invoke(mb, args);
            }
            catch (TargetInvocationException e)
            {
                Debug.LogException(e.InnerException ?? e);
            }
        }
        return received;
    }
}
