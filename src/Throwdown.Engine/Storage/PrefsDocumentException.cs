namespace Throwdown.Engine.Storage;

/// <summary>A store file that cannot be read; the message says what is wrong (the caller adds the file name).</summary>
internal sealed class PrefsDocumentException(string problem) : Exception(problem);
