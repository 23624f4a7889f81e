namespace Holtrow.Content;

/// <summary>
/// Where each joint of <see cref="CharacterModel"/> sits below the character's root, as a path for
/// <c>Transform.Find</c>. The tree is written out here and nowhere else, so a joint that moves moves every
/// recipe, dresser and test that looks for it.
/// </summary>
public static class CharacterJoints
{
    public const string Hips = CharacterModel.Hips;
    public const string Torso = Hips + "/" + CharacterModel.Torso;
    public const string Head = Torso + "/" + CharacterModel.Head;
    public const string ArmL = Torso + "/" + CharacterModel.ArmL;
    public const string ArmR = Torso + "/" + CharacterModel.ArmR;
    public const string HandR = ArmR + "/" + CharacterModel.HandR;
    public const string LegL = Hips + "/" + CharacterModel.LegL;
    public const string LegR = Hips + "/" + CharacterModel.LegR;

    /// <summary>Where carried items stack, on the back.</summary>
    public const string BackPoint = Torso + "/" + CharacterModel.BackPoint;
    public const string FourDimensionalBackpack = Torso + "/" + CharacterModel.FourDimensionalBackpack;

    public const string ToolAxe = HandR + "/" + CharacterModel.ToolAxe;
    public const string ToolPickAxe = HandR + "/" + CharacterModel.ToolPickAxe;
    public const string ToolFishingPole = HandR + "/" + CharacterModel.ToolFishingPole;
    /// <summary>Where the fishing line leaves the rod.</summary>
    public const string FishingPoleTop = ToolFishingPole + "/" + CharacterModel.FishingPoleTop;
}
