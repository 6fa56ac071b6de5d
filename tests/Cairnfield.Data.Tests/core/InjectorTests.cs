/*
 * Checks how Injector.Get turns an interface into an instance: a type set through SetConfiguration
 * wins over the one named by DefaultImplementation, and a SingletonGetter on the chosen type makes
 * Get return that property's value instead of a new object. The nested interfaces and services are
 * fixtures, paired so that a test reaches one of these paths or one of their failures.
 * Configuration is process-wide, so the class belongs to the non-parallel collection, and
 * LoggingStatics resets the injector before and after a test.
 */
using Cairnfield.Data.DependencyInjection;

namespace Cairnfield.Data.Tests.Core;

[Collection(StaticsCollection.Name)]
public sealed class InjectorTests : LoggingStatics
{
    [DefaultImplementation(typeof(PlainService))]
    public interface IWithDefault
    {
    }

    /// <summary>
    /// Without the attribute, Get can succeed here only after SetConfiguration has named an
    /// implementation.
    /// </summary>
    public interface IWithoutDefault
    {
    }

    [DefaultImplementation(typeof(MissingGetterService))]
    public interface IWithBrokenGetter
    {
    }

    [DefaultImplementation(typeof(DerivedSharedService))]
    public interface IWithInheritedGetter
    {
    }

    [Fact]
    public void A_class_type_is_not_an_interface()
    {
        var error = Assert.Throws<ArgumentException>(() => Injector.Get<PlainService>());

        // ArgumentException appends a parameter name to its Message when it has one, so whole-text
        // equality also pins that none is passed.
        Assert.Equal(typeof(PlainService).FullName + " is not an Interface.", error.Message);
    }

    [Fact]
    public void An_interface_without_default_or_configuration_fails()
    {
        var error = Assert.Throws<InvalidOperationException>(() => Injector.Get<IWithoutDefault>());

        Assert.Equal(typeof(IWithoutDefault).FullName + " has no default Implementation.", error.Message);
    }

    [Fact]
    public void Without_a_singleton_getter_each_call_makes_a_new_instance()
    {
        var first = Injector.Get<IWithDefault>();

        Assert.IsType<PlainService>(first);
        Assert.NotSame(first, Injector.Get<IWithDefault>());
    }

    [Fact]
    public void Configuration_replaces_the_default_until_reset()
    {
        Injector.SetConfiguration(typeof(IWithDefault), typeof(OtherService));
        Assert.IsType<OtherService>(Injector.Get<IWithDefault>());

        // An interface without a default becomes resolvable once configured; OtherService
        // implements both interfaces so that it can serve here too.
        Injector.SetConfiguration(typeof(IWithoutDefault), typeof(OtherService));
        Assert.IsType<OtherService>(Injector.Get<IWithoutDefault>());

        Injector.ResetConfiguration();
        Assert.IsType<PlainService>(Injector.Get<IWithDefault>());
    }

    [Fact]
    public void A_singleton_getter_returns_the_shared_instance_also_from_a_base_class()
    {
        // Shared is a static property of the base class, while the attribute sits on the derived
        // one. Reflection finds inherited statics only when asked to flatten the hierarchy, so a
        // plain lookup on the derived type would fail here.
        Assert.Same(SharedServiceBase.Shared, Injector.Get<IWithInheritedGetter>());
        Assert.Same(SharedServiceBase.Shared, Injector.Get<IWithInheritedGetter>());
    }

    [Fact]
    public void A_singleton_getter_naming_no_property_fails()
    {
        var error = Assert.Throws<InvalidOperationException>(() => Injector.Get<IWithBrokenGetter>());

        Assert.Equal(
            "Couldn't get property with name: Nowhere on type: " + typeof(MissingGetterService).FullName,
            error.Message);
    }

    [Fact]
    public void Null_configuration_arguments_fail()
    {
        Assert.Equal(
            "Interface cannot be null.",
            Assert.Throws<ArgumentException>(() => Injector.SetConfiguration(null!, typeof(PlainService))).Message);
        Assert.Equal(
            "Implementation cannot be null.",
            Assert.Throws<ArgumentException>(() => Injector.SetConfiguration(typeof(IWithDefault), null!)).Message);
    }

    public sealed class PlainService : IWithDefault
    {
    }

    public sealed class OtherService : IWithDefault, IWithoutDefault
    {
    }

    [SingletonGetter("Nowhere")]
    public sealed class MissingGetterService : IWithBrokenGetter
    {
    }

    public abstract class SharedServiceBase
    {
        public static DerivedSharedService Shared { get; } = new();
    }

    [SingletonGetter(nameof(Shared))]
    public sealed class DerivedSharedService : SharedServiceBase, IWithInheritedGetter
    {
    }
}
