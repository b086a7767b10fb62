namespace Chomp.Data.Config;

public enum TableLoadErrorKind
{
    /// <summary>The development folder of the tables does not exist.</summary>
    MissingFolder,
    /// <summary>Archive mode was asked for but no archive source has been wired.</summary>
    NoArchiveSource,
    /// <summary>A listed table file could not be read.</summary>
    MissingFile,
    /// <summary>The bytes of a table are not UTF-8 text.</summary>
    Unreadable,
    /// <summary>The text has lines but no CR LF pair: it was checked out with other line ends.</summary>
    NoRowEnds,
    /// <summary>A row has more fields than the header has columns.</summary>
    TooManyFields,
    /// <summary>Two table files carry the same name.</summary>
    DuplicateTable,
    /// <summary>A table the game reads was not among the loaded ones.</summary>
    MissingTable,
}
