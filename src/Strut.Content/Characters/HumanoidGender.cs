namespace Strut.Content;

/// <summary>The two body types; the values are the save record's model numbers.</summary>
public enum HumanoidGender
{
    Male = 0,
    Female = 1,
}
