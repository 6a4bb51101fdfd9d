/// <summary>A named camera setting; nothing reads it yet.</summary>
[Serializable]
public class VirtualCamera
{
    public string cameraName = "";
}
