namespace Arrowline.Cloud.Services;

/// <summary>The "userdata" or "tempdata" document: the game's server copy text, its save index and time.</summary>
public sealed record SaveDocument(string Data, long Index, long Timestamp);

/// <summary>The "config" document as stored: the ban flag (the operator's), the index and time of the last upload.</summary>
public sealed record ConfigDocument(bool Block, long Index, long Timestamp);

/// <summary>The config document of an upload; its "block" is accepted for the game's sake and ignored.</summary>
public sealed record ConfigUpload(long Index, long Timestamp, bool? Block = null);

/// <summary>One upload: the three documents, written together or not at all.</summary>
public sealed record SaveUpload(SaveDocument Userdata, SaveDocument Tempdata, ConfigUpload Config);

/// <summary>A download: all three documents.</summary>
public sealed record SaveDownload(SaveDocument Userdata, SaveDocument Tempdata, ConfigDocument Config);
