using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Game;

/// <summary>
/// The game's JSON records compiled ahead: their metadata and member accessors are made at build time, so a start
/// does not spend its time emitting and compiling a reader per record class. Only the member set is decided here
/// (public fields and properties); <see cref="GameJson.Options"/> keeps every other setting. A type left out still
/// reads and writes the same way, through the run-time reflection behind it.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, GenerationMode = JsonSourceGenerationMode.Metadata)]
// the configuration document and its tables
[JsonSerializable(typeof(db.AllDbType))]
// the save record and its documents
[JsonSerializable(typeof(Dictionary<string, string>))]
[JsonSerializable(typeof(Dictionary<string, int>))]
[JsonSerializable(typeof(mgrGame.SaveInfo), TypeInfoPropertyName = "GameSaveInfo")]
[JsonSerializable(typeof(mgrSign.SaveInfo), TypeInfoPropertyName = "SignSaveInfo")]
[JsonSerializable(typeof(Dictionary<string, RecoreItemInfo>))]
[JsonSerializable(typeof(Dictionary<string, mAutoIncreaseItem.AutoIncreaseData>))]
[JsonSerializable(typeof(List<GameStatisticsHttp.CachedItem>))]
[JsonSerializable(typeof(AdvUserData))]
// host commands: the envelope, the requests' payloads and the replies
[JsonSerializable(typeof(SdkBridge.MSG_STRUCT))]
[JsonSerializable(typeof(List<string?>))]
[JsonSerializable(typeof(JsonObject))]
[JsonSerializable(typeof(SdkStruct.C_openAdv))]
[JsonSerializable(typeof(SdkStruct.C_closeAdv))]
[JsonSerializable(typeof(SdkStruct.C_closeNativeAdv))]
[JsonSerializable(typeof(SdkStruct.C_clickNativeAdv))]
[JsonSerializable(typeof(SdkStruct.C_recorderGameVideo))]
[JsonSerializable(typeof(SdkStruct.C_shareGameVideo))]
[JsonSerializable(typeof(SdkStruct.C_installShortcut))]
[JsonSerializable(typeof(SdkStruct.C_openShare))]
[JsonSerializable(typeof(SdkStruct.C_openJumpGame))]
[JsonSerializable(typeof(SdkStruct.C_jumpOtherGame))]
[JsonSerializable(typeof(SdkStruct.C_useCdkey))]
[JsonSerializable(typeof(SdkStruct.C_vibrate))]
[JsonSerializable(typeof(SdkStruct.C_openPay))]
[JsonSerializable(typeof(SdkStruct.R_channelInfoResult))]
[JsonSerializable(typeof(SdkStruct.R_getBaseChannelInfoResult))]
[JsonSerializable(typeof(SdkStruct.R_copInfoResult))]
[JsonSerializable(typeof(SdkStruct.R_recorderGameVideoResult))]
[JsonSerializable(typeof(SdkStruct.R_shareGameVideoResult))]
[JsonSerializable(typeof(SdkStruct.R_installShortcutResult))]
[JsonSerializable(typeof(SdkStruct.R_getShortcutStateResult))]
[JsonSerializable(typeof(SdkStruct.R_shareResult))]
[JsonSerializable(typeof(SdkStruct.R_openJumpGame))]
[JsonSerializable(typeof(SdkStruct.R_jumpOtherGameNormal))]
[JsonSerializable(typeof(SdkStruct.R_jumpOtherGameReward))]
[JsonSerializable(typeof(SdkStruct.R_openPay))]
[JsonSerializable(typeof(SdkStruct.R_PrePayResult))]
[JsonSerializable(typeof(SdkStruct.R_openAdvResult))]
[JsonSerializable(typeof(SdkStruct.R_openNativeAdvResult))]
[JsonSerializable(typeof(SdkStruct.R_clickNativeAdvResult))]
[JsonSerializable(typeof(SdkStruct.R_clickAdvResult))]
internal sealed partial class GameJsonContext : JsonSerializerContext
{
}
