-- From the finished login screen into the first scene.

tour.find("Controls/Enter")
tour.wait_until("the news", function() return import("Game").Instance().Data.AnnouncementContent end)
tour.frames(2)

-- The news has opened by itself. After a logout it has only its default page.
if not import("SceneObject").Find("Frame/DefaultTab") then
  local page = tour.find("Page/Text"):GetComponent("Label")
  tour.click("Tabs/3")
  local war = cs.GetLanguage() == "zh_CN" and "东方的红色旗帜" or "Red banners"
  tour.wait_until("the chosen text", function() return page.text:find(war) end)
  tour.click("Tabs/1")
  tour.wait_until("its banner", function() return tour.find("Banners/1/Tex"):GetComponent("Picture").texture end)
  tour.wait(0.8)
  tour.shot("announcement")
end
-- The back key closes the news as a click beside it does, and a first login then shows the agreement all the same.
local SceneObject = import("SceneObject")
local first_login = not cs.HasLocalInfo("tour_logged_in")
cs.SetLocalInfoInt("tour_logged_in", 1)
if first_login then
  tour.back_closes("UI_Announcement(Clone)")
  tour.wait_until("the agreement after the news", function() return SceneObject.Find("UI_UserAgreements(Clone)") end)
  tour.back_closes("UI_UserAgreements(Clone)")
  for _, button in ipairs { "Privacy", "Children", "News" } do
    tour.click(button)
    tour.back_closes(({ Privacy = "UI_PrivacyPolicy", Children = "UI_ChildPropection", News = "UI_Announcement" })[button] .. "(Clone)")
  end
  tour.back_asks_to_quit()
  tour.click("Terms")
else
  tour.click_at(tour.at(0.05, 0.5))
  if not SceneObject.Find("Frame/Accept") then
    tour.click("Terms")
  end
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
