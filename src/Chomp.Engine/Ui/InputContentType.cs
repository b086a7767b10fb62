namespace Chomp.Engine.Ui;

public enum InputContentType
{
    Standard,

    /// <summary>Shown as one '*' per character; never copied to the clipboard.</summary>
    Password,

    /// <summary>Digits, with one '-' allowed in front.</summary>
    IntegerNumber,
}
