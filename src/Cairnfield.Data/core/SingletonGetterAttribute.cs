namespace Cairnfield.Data.DependencyInjection;

/// <summary>Names the public static property that returns the class's shared instance.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
public sealed class SingletonGetterAttribute : Attribute
{
    public SingletonGetterAttribute(string getterName)
    {
        GetterName = getterName;
    }

    public string GetterName { get; }
}
