namespace Cairnfield.Data.DependencyInjection;

/// <summary>Names the implementation <see cref="Injector"/> uses for an interface without configuration.</summary>
[AttributeUsage(AttributeTargets.Interface, AllowMultiple = false, Inherited = false)]
public sealed class DefaultImplementationAttribute : Attribute
{
    public DefaultImplementationAttribute(Type implementation)
    {
        Implementation = implementation;
    }

    public Type Implementation { get; }
}
