using System.Reflection;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Physics;

namespace Tiptoe.Game.Tests.WorldObjects;

/// <summary>
/// Raises trigger contacts on a volume's behaviours the way the physics world does, for tests that are about
/// what a behaviour does with a contact rather than about when the contact happens.
/// </summary>
internal static class Contacts
{
    private static readonly MethodInfo EnterStep = typeof(Behaviour).GetMethod("OnTriggerEnter", BindingFlags.Instance | BindingFlags.NonPublic)!;
    private static readonly MethodInfo ExitStep = typeof(Behaviour).GetMethod("OnTriggerExit", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static void Enter(SceneObject volume, Collider other) => Raise(volume, other, EnterStep);

    public static void Exit(SceneObject volume, Collider other) => Raise(volume, other, ExitStep);

    private static void Raise(SceneObject volume, Collider other, MethodInfo step)
    {
        var cs = volume.Components;
        for (var i = 0; i < cs.Count; i++)
        {
            if (cs[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            try
            {
                step.Invoke(b, new object[] { other });
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            }
        }
    }

    /// <summary>An object with a collider that can touch things, tagged as the tests need.</summary>
    public static BoxCollider Body(Runtime rt, string name, string tag, SceneObject? parent = null)
    {
        var o = rt.CreateObject(name, parent);
        o.Tag = tag;
        return o.AddComponent<BoxCollider>();
    }
}

