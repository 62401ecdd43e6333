namespace Game;

/// <summary>The material of a native ad with the request it answers.</summary>
public sealed class NativeAdvLoadedData
{
    public SdkStruct.NativeData? nativeData;
    public AdvUserData? userData;
}
