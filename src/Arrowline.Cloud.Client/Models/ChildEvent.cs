using System.Text.Json.Nodes;

namespace Arrowline.Cloud.Tree;

/// <summary>A child that appeared under a subscribed parent, with its key and value.</summary>
public sealed record ChildEvent(string Key, JsonNode? Value);
