/*
 * Carries one parsed HTTP request from the loopback server to the tests.
 */
namespace Engine.Tests.Net;

public sealed record ReceivedRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, string Body);
