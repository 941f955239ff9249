-- From the finished login screen into the first scene.

tour.find("Controls/Enter")
tour.frames(2)
if not import("SceneObject").Find("Frame/Accept") then
  tour.click("Terms")
end
tour.shot("agreement")
tour.click("Frame/Accept")

tour.click("Controls/Server")
tour.shot("servers")
tour.click("Servers/Server" .. cs.GetServersInfo().default_server)
tour.wait(0.2)
tour.shot("login")

tour.click("Controls/Enter")
if cs.GetLanguage() == "zh_CN" and not cs.HasLocalInfo("access_permission_flag") then
  tour.click("Frame/Accept")
end
tour.wait_until("the loading screen", cs.IsLoadingScene)
tour.shot("loading")
tour.arrive(require("scenes")[1])
