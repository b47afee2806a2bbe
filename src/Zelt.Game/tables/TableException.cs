namespace Corvane.Excel2Json.Export;

/// <summary>A table document that cannot be used: it does not parse, or its tables or indexes are inconsistent.</summary>
public sealed class TableException(string message, Exception? inner = null) : Exception(message, inner);
