namespace Skyline.Engine;

/// <summary>A data-folder file that is saved from memory and can be saved again when its last save failed.</summary>
public interface ISavedFile
{
    /// <summary>What the file holds, in a word the player knows ("progress", "settings").</summary>
    string What { get; }

    /// <summary>True from a save that failed until one succeeds.</summary>
    bool Unsaved { get; }

    /// <summary>Why the last save failed, in a few words ("disk full"); null while saved.</summary>
    string? Cause { get; }

    /// <summary>Writes what memory holds now; false when it could not.</summary>
    bool Save();
}
