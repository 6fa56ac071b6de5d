namespace Cairnfield.Backend.Tests;

/// <summary>PostgreSQL tests need a server: on CI its absence is a failure, elsewhere the test is skipped.</summary>
public static class PostgresEnvironment
{
    public const string VariableName = "CAIRNFIELD_TEST_POSTGRES";

    public static string Require()
    {
        var connectionString = Environment.GetEnvironmentVariable(VariableName);
        if (!string.IsNullOrWhiteSpace(connectionString))
        {
            return connectionString;
        }
        if (string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase))
        {
            Assert.Fail("The PostgreSQL tests need " + VariableName + " on CI, and it is not set; .ci/run starts the server and exports it.");
        }
        Skip.If(true, "Set " + VariableName + " to a PostgreSQL connection string to run the PostgreSQL tests.");
        return string.Empty;
    }
}
