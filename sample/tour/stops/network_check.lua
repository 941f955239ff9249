-- The login screen opens this window from its network errors; here every server answers.

cs.LoadPrefab("UI/Prefab/UI_NetCheckInfo")
local last = tour.find("GameServer/State"):GetComponent("Label")
tour.wait_until("the last server's answer", function() return last.text:find("Success") end)
tour.shot("network_check")
tour.click("UI_NetCheckInfo(Clone)/Frame/Close")
assert(not import("SceneObject").Find("UI_NetCheckInfo(Clone)"))
