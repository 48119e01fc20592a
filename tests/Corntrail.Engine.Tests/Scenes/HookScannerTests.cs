/*
 * Checks HookScanner.For, which returns the set of frame hooks a Behaviour type overrides, itself
 * or through a base class. Small nested types cover the awkward forms of overriding, and a table
 * pairs them with the expected set. A second test compares the scanner with ScanAll, a plain
 * reflection search, over the behaviour types of the engine and of this test assembly. A hook
 * added to the scanner must be added to ScanAll as well, or the two disagree on types that
 * override it.
 */
using System.Reflection;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Scenes;
using Xunit;

namespace Corntrail.Engine.Tests.Scenes;

/// <summary>Which frame hooks a behaviour type overrides, found from the methods each class declares.</summary>
public class HookScannerTests
{
    private class Updates : Behaviour
    {
        protected internal override void Update() { }
    }

    /// <summary>
    /// Needs Update from its base as well as Triggers from its own method, so looking at the type's
    /// own declarations isn't enough.
    /// </summary>
    private sealed class InheritsUpdateAddsTriggers : Updates
    {
        protected internal override void OnTriggerExit(Collider other) { }
    }

    private class SealsFixedUpdate : Behaviour
    {
        protected internal sealed override void FixedUpdate() { }
    }

    /// <summary>
    /// Declares nothing; its one hook comes from the sealed override a level up.
    /// </summary>
    private sealed class BelowSealed : SealsFixedUpdate
    {
    }

    private class HidesUpdate : Behaviour
    {
        private int _calls;

        // Same names, not overrides: the loop must not call them as hooks.
        public new void Update() => _calls++;

        /// <summary>
        /// new virtual starts a slot of its own, unrelated to Behaviour.LateUpdate, so an override
        /// further down replaces this method and not the hook.
        /// </summary>
        protected new virtual void LateUpdate() => _calls++;
    }

    private sealed class BelowHider : HidesUpdate
    {
        /// <summary>
        /// An override by keyword, but of the method in HidesUpdate, so it gives no hook.
        /// </summary>
        protected override void LateUpdate() { }
    }

    private abstract class AbstractCollides : Behaviour
    {
        protected internal override void OnCollisionStay(Collision collision) { }

        /// <summary>
        /// Takes the slot of the hook without giving it a body, which the concrete class has to
        /// supply.
        /// </summary>
        protected internal abstract override void OnPreRender();
    }

    private sealed class ConcreteCollides : AbstractCollides
    {
        protected internal override void OnPreRender() { }

        protected internal override void OnControllerHit(ControllerHit hit) { }
    }

    /// <summary>
    /// The last row joins one flag from the abstract base with two from the concrete class.
    /// </summary>
    public static TheoryData<Type, int> Cases => new()
    {
        { typeof(Behaviour), (int)HookSet.None },
        { typeof(Updates), (int)HookSet.Update },
        { typeof(InheritsUpdateAddsTriggers), (int)(HookSet.Update | HookSet.Triggers) },
        { typeof(BelowSealed), (int)HookSet.FixedUpdate },
        { typeof(HidesUpdate), (int)HookSet.None },
        { typeof(BelowHider), (int)HookSet.None },
        { typeof(ConcreteCollides), (int)(HookSet.Collisions | HookSet.OnPreRender | HookSet.ControllerHit) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_type_gets_the_hooks_it_or_a_base_overrides(Type type, int expected) => Assert.Equal((HookSet)expected, HookScanner.For(type));

    [Fact]
    public void Every_engine_behaviour_gets_the_hooks_a_scan_of_all_its_methods_finds()
    {
        var types = typeof(Behaviour).Assembly.GetTypes().Concat(typeof(HookScannerTests).Assembly.GetTypes())
            .Where(t => typeof(Behaviour).IsAssignableFrom(t) && !t.ContainsGenericParameters).ToList();
        // Guards against a filter that matches next to nothing, with which the loop below would
        // prove little.
        Assert.True(types.Count > 20, $"only {types.Count} behaviour types");
        foreach (var type in types) Assert.True(ScanAll(type) == HookScanner.For(type), type.FullName);
    }

    // Every method the type has, inherited ones too, checked name by name.
    private static HookSet ScanAll(Type type)
    {
        var set = HookSet.None;
        var methods = type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        // GetBaseDefinition leads to the class that first declared the method's slot: Behaviour
        // for a true override, the hiding class for a new method. The last condition drops hooks
        // inherited from Behaviour unchanged.
        bool Overrides(string name) => methods.Any(m => m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour));
        if (Overrides(nameof(Behaviour.Update))) set |= HookSet.Update;
        if (Overrides(nameof(Behaviour.FixedUpdate))) set |= HookSet.FixedUpdate;
        if (Overrides(nameof(Behaviour.LateUpdate))) set |= HookSet.LateUpdate;
        if (Overrides(nameof(Behaviour.OnGui))) set |= HookSet.OnGui;
        if (Overrides(nameof(Behaviour.OnPreRender))) set |= HookSet.OnPreRender;
        // One flag stands for two hooks here, so overriding either sets it; collisions work the
        // same way.
        if (Overrides(nameof(Behaviour.OnTriggerEnter)) || Overrides(nameof(Behaviour.OnTriggerExit))) set |= HookSet.Triggers;
        if (Overrides(nameof(Behaviour.OnCollisionEnter)) || Overrides(nameof(Behaviour.OnCollisionStay))) set |= HookSet.Collisions;
        if (Overrides(nameof(Behaviour.OnControllerHit))) set |= HookSet.ControllerHit;
        return set;
    }
}
