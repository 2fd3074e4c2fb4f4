/*
 * Carries the status and body that LoopbackServer writes as its answer.
 */
namespace Quorvale.Platform.Tests.Net;

public sealed record ServerReply(int Status, string Body);
