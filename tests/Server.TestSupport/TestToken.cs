namespace Server.TestSupport;

/// <summary>The access token the test servers are started with.</summary>
public static class TestToken
{
    public const string Value = "test-token.for-the-server.under-test";
}
