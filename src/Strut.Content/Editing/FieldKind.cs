namespace Strut.Content;

/// <summary>What sort of value a field of a level object holds, so that the editor offers the right control for it.</summary>
public enum FieldKind
{
    Number,
    Integer,
    Boolean,

    /// <summary>One text of <see cref="KindField.Choices"/>.</summary>
    Choice,

    /// <summary>Free text.</summary>
    Text,

    /// <summary>A list of texts, each one of <see cref="KindField.Choices"/>.</summary>
    ChoiceList,
}
