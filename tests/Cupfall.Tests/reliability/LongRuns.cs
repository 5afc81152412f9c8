namespace Cupfall.Tests.Reliability;

/// <summary>How far the fuzzer and the soak go: a short run in every test pass, a long one with `make long-test`.</summary>
internal static class LongRuns
{
    public static bool Enabled => Environment.GetEnvironmentVariable("CUPFALL_LONG_TESTS") == "1";

    public static int Pick(int usual, int longRun) => Enabled ? longRun : usual;
}
