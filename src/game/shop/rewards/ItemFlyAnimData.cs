namespace KivGame.Pellory;

/// <summary>How steered flights turn and speed up, for each shape of screen. Left values hold at the left edge.</summary>
public sealed class ItemFlyAnimData : Asset
{
    public const string Path = "data/ItemFlyAnimData";

    public float beginPosOffsetX;
    public float beginPosOffsetY;
    public List<ParameterData> ratio4_3Data = [];
    public List<ParameterData> ratio16_9Data = [];
    public List<ParameterData> ratio20_9Data = [];

    [Bind]
    public sealed class ParameterData
    {
        public NavigationFlyType flyType = NavigationFlyType.Energy;
        public float beginOrientationY;
        public float leftSpeed = 2;
        public float rightSpeed = 2;
        public float leftAccelerator = 8;
        public float rightAccelerator = 8;
        public float leftAngularVelocity = 1.8f;
        public float rightAngularVelocity = 1.8f;
        public float leftAngularAccelerator = 3;
        public float rightAngularAccelerator = 3;
    }
}
